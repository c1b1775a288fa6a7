using System.Collections;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The shooter queue: the front ball at the shooter and a row of smaller waiting balls to its
// left; refills that shrink by one each time the queue runs dry, the free ball after a match
// and the swap of waiting balls whose colour has left the board.
public sealed partial class GameController
{
    const float QueueMoveSeconds = 0.2f;
    const float ReplaceRiseSeconds = 0.4f;
    /// <summary>Where a ball that rises into the queue starts: far below the screen.</summary>
    const float FarBelow = -200f;
    /// <summary>Squared distance within which a waiting ball counts as resting in its slot.</summary>
    const float AtSlotSq = 1e-8f;
    // PERF: a wait holds only its length, so every match can yield the same one.
    static readonly WaitForSeconds ColourCheckDelay = new(0.1f);

    /// <summary>The level being played (the model's current level).</summary>
    int CurrentLevelId => ApplicationModel.currentLevel.levelId;

    /// <summary>Tops the queue up to the refill size (see <see cref="ShooterQueue.StartRefill"/>).</summary>
    public void refillWaitBallLstWaitLstEmpty()
    {
        var n = queue.StartRefill();
        for (var index = 0; index < n; index++)
            AppendWaitBall(getWaitBallColorIndex(index));
        queue.EndRefill();
        _refreshWaitBallPos();
    }

    /// <summary>Moves every waiting ball to its slot over 0.2 s.</summary>
    public void _refreshWaitBallPos()
    {
        for (var i = 0; i < waitingList.Count; i++)
        {
            var ball = waitingList[i];
            var slot = queue.Slot(i);
            var scale = new Vector3(slot.Y, slot.Y, 1f);
            var place = new Vector3(slot.X, 0, 0);
            ball.right = Vector3.UnitX;
            // PERF: a ball already resting in its slot (the row after a supplement ball lands, all
            // but the newest after a free ball) is set there instead of being given two tweens.
            if (Vector3.DistanceSquared(ball.localPosition, place) < AtSlotSq && Vector3.DistanceSquared(ball.localScale, scale) < AtSlotSq)
            {
                ball.localPosition = place;
                ball.localScale = scale;
                continue;
            }
            ball.DOScale(scale, QueueMoveSeconds).SetEase(Ease.OutSine);
            ball.DOLocalMove(place, QueueMoveSeconds).SetEase(Ease.OutSine);
        }
    }

    /// <summary>Appends one ball to the queue and moves the row.</summary>
    public void fillOneBallToWaitLst()
    {
        AppendWaitBall(getWaitBallColorIndex(0));
        _refreshWaitBallPos();
    }

    void AppendWaitBall(int colour)
    {
        var ball = CreateOneBall(colour, shootPoint, BallStatusType.WaitBall);
        if (ball == null) return;
        WaitBallState(ball);
        ball.localPosition = getWaitBallBornLocalPos(waitingList.Count);
        queue.Append(ball);
    }

    /// <summary>
    /// Colour of the index-th new ball: the scripted first queues of the first two levels, else
    /// a colour still on the board.
    /// </summary>
    public int getWaitBallColorIndex(int index)
    {
        if (queue.FirstFill)
        {
            var level = CurrentLevelId;
            // A level file longer than the script gets board colours for the rest.
            if (level == 1 && index < waitBallForLevel1.Length) return waitBallForLevel1[index];
            if (level == 2 && index < waitBallForLevel2.Length) return waitBallForLevel2[index];
        }
        return GetRandomColorFromCurrentColors();
    }

    /// <summary>Parks a new waiting ball off to the side and tags it.</summary>
    public static void WaitBallState(Node ball)
    {
        ball.localPosition = new Vector3(-4, -2, 0);
        ball.tag = "waitBall";
    }

    /// <summary>A new ball for slot <paramref name="index"/> starts one unit below it.</summary>
    public Vector3 getWaitBallBornLocalPos(int index) =>
        new(queue.Slot(index).X, -1, 0);

    /// <summary>A waiting ball below slot <paramref name="slot"/>, ready to rise into it.</summary>
    public Node? CreatWaitBallToReplace(int slot, int colour)
    {
        if (colour == 0) colour = GetRandomColorFromCurrentColors();
        else if (colour < 0)
        {
            Engine.Log.Warning("colorType 为无效值！");
            colour = 1;
        }
        var ball = CreateOneBall(colour, shootPoint, BallStatusType.WaitBall);
        if (ball == null) return null;
        ball.localPosition = new Vector3(queue.Slot(slot).X, FarBelow, 0);
        ball.tag = "waitBall";
        return ball;
    }

    // PERF: the colours the check compares with, kept apart from the list the replacements draw from.
    readonly List<int> coloursAtCheck = new(SpritePaths.BallColourCount);

    /// <summary>
    /// Swaps every waiting ball whose colour is no longer on the board for one of a colour that is.
    /// The shooter is not held for it: a release is ignored until the front ball rests at the shooter.
    /// </summary>
    public void _CheckWaitingList()
    {
        var onBoard = coloursAtCheck;
        FillBoardColours(onBoard);
        for (var i = 0; i < waitingList.Count; i++)
        {
            var ball = waitingList[i].GetComponent<BallController>();
            if (ball == null || onBoard.Contains(ball.colorIndex)) continue;
            ball.DoRemoveWaitLstNoCurrentColor();
            var replacement = CreatWaitBallToReplace(i, GetRandomColorFromCurrentColors());
            if (replacement == null) continue;
            queue.Replace(i, replacement);
            replacement.right = Vector3.UnitX;
            var scale = queue.Slot(i).Y;
            replacement.DOScale(new Vector3(scale, scale, 1f), ReplaceRiseSeconds);
            replacement.DOLocalMoveY(0, ReplaceRiseSeconds);
        }
    }

    /// <summary>After a match: one free waiting ball now, the colour check a moment later.</summary>
    public IEnumerator WaitToCreat()
    {
        fillOneBallToWaitLst();
        yield return ColourCheckDelay;
        _CheckWaitingList();
    }
}
