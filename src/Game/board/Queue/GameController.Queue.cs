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

    /// <summary>Slot i: x offset from the shooter and scale. The row tightens and shrinks away from the shooter.</summary>
    public void InitWaitBallPosAndScaleArray()
    {
        var d = ball_diamter;
        waitBallPosAndScale[0] = new Vector2(0, 1f);
        waitBallPosAndScale[1] = new Vector2(-d, 0.8f);
        waitBallPosAndScale[2] = new Vector2(-1.8f * d, 0.63f);
        waitBallPosAndScale[3] = new Vector2(-2.43f * d, 0.49f);
        waitBallPosAndScale[4] = new Vector2(-2.92f * d, 0.38f);
        waitBallPosAndScale[5] = new Vector2(-3.3f * d, 0.3f);
        for (var i = 6; i < waitBallPosAndScale.Length; i++)
            waitBallPosAndScale[i] = new Vector2(-(0.4f * (i - 5) + 3.3f) * d, 0.3f);
    }

    /// <summary>
    /// Tops the queue up to the refill size. Each time it had run dry the refill is one ball
    /// smaller, and after a refill of one it starts again from the level's full size.
    /// </summary>
    public void refillWaitBallLstWaitLstEmpty()
    {
        if (!firstFill && waitingList.Count == 0)
        {
            var n = currentWaitBallCnt;
            currentWaitBallCnt = n <= 1 ? startWaitCnt : n - 1;
        }
        var k = waitingList.Count;
        for (var index = 0; index < currentWaitBallCnt - k; index++)
            AppendWaitBall(getWaitBallColorIndex(index));
        firstFill = false;
        _refreshWaitBallPos();
    }

    /// <summary>Moves every waiting ball to its slot over 0.2 s.</summary>
    public void _refreshWaitBallPos()
    {
        for (var i = 0; i < waitingList.Count; i++)
        {
            var ball = waitingList[i];
            var slot = waitBallPosAndScale[Math.Min(i, waitBallPosAndScale.Length - 1)];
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
        waitingList.Add(ball);
    }

    /// <summary>
    /// Colour of the index-th new ball: the scripted first queues of the first two levels, else
    /// a colour still on the board.
    /// </summary>
    public int getWaitBallColorIndex(int index)
    {
        if (firstFill)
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
        new(waitBallPosAndScale[Math.Min(19, index)].X, -1, 0);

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
        ball.localPosition = new Vector3(waitBallPosAndScale[Math.Min(slot, waitBallPosAndScale.Length - 1)].X, FarBelow, 0);
        ball.tag = "waitBall";
        return ball;
    }

    /// <summary>
    /// Swaps every waiting ball whose colour is no longer on the board for one of a colour that is.
    /// The shooter is not held for it: a release is ignored until the front ball rests at the shooter.
    /// </summary>
    public void _CheckWaitingList()
    {
        var onBoard = getCurrentInBoardColorTypes();
        for (var i = 0; i < waitingList.Count; i++)
        {
            var ball = waitingList[i].GetComponent<BallController>();
            if (ball == null || onBoard.Contains(ball.colorIndex)) continue;
            ball.DoRemoveWaitLstNoCurrentColor();
            var replacement = CreatWaitBallToReplace(i, GetRandomColorFromCurrentColors());
            if (replacement == null) continue;
            waitingList[i] = replacement;
            replacement.right = Vector3.UnitX;
            var scale = waitBallPosAndScale[Math.Min(i, waitBallPosAndScale.Length - 1)].Y;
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
