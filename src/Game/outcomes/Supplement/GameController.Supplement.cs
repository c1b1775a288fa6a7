using System.Collections;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// When the queue runs dry after a shot that removed nothing, a wave of supplement balls flies in
// from all around and sticks to the cluster. A shot that found no place comes back to the front.
public sealed partial class GameController
{
    /// <summary>Supplement balls start this far from the centre.</summary>
    const float SupplyLaunchDistance = 4f;
    /// <summary>Launch directions of one wave are at least this far apart, in degrees.</summary>
    const float SupplyMinSeparation = 20f;
    /// <summary>
    /// Draws of a launch direction before the best one so far is taken: the circle holds at
    /// most 18 directions 20° apart, so a crowded wave could otherwise draw for ever.
    /// </summary>
    public const int SupplyMaxDraws = 64;
    const int SupplyFramesApart = 3;

    /// <summary>Launches one wave of supplement balls (also for a developer button).</summary>
    public void NewSuppleBallsOnNoWaitBall() => StartCoroutine(SupplyBallOnNoWaitCor());

    /// <summary>One wave: <see cref="suppCnt"/> balls three frames apart, each aimed straight at the centre.</summary>
    public IEnumerator SupplyBallOnNoWaitCor()
    {
        var used = new List<Vector2>(Math.Max(suppCnt, 0));
        for (var i = 0; i < suppCnt; i++)
        {
            var colour = GetRandomColorFromCurrentColors();
            var v = getAnotherSuppVec(used);
            used.Add(v);
            var ballNode = CreateOneBall(colour, center, BallStatusType.Supply);
            var ball = ballNode?.GetComponent<BallController>();
            if (ballNode != null && ball != null)
            {
                // A sibling of the centre (the scene's top level when the centre is a root), so the
                // turning cluster does not carry it along before it lands.
                ballNode.SetParent(center.Parent, worldPositionStays: true);
                ballNode.position = center.position + new Vector3(v, 0);
                ball.Supplyball = true;
                ball.SetDir(new Vector3(-v, 0));
                ball.startFlying();
            }
            supplement_count++;
            if (i % 3 == 0) ApplicationModel.PlaySoundByName(SoundName.SHOOTOGG);
            for (var f = 0; f < SupplyFramesApart; f++) yield return null;
        }
    }

    /// <summary>
    /// A random launch offset at distance 4, at least 20° from every offset in
    /// <paramref name="list"/>. After <see cref="SupplyMaxDraws"/> draws without one, the draw
    /// farthest from its nearest neighbour is taken.
    /// </summary>
    public Vector2 getAnotherSuppVec(List<Vector2> list)
    {
        var v = RandomLaunchOffset();
        if (list.Count == 0) return v;
        var best = v;
        var bestAngle = getSmallestAngle(list, v);
        for (var draw = 1; bestAngle < SupplyMinSeparation && draw < SupplyMaxDraws; draw++)
        {
            v = RandomLaunchOffset();
            var angle = getSmallestAngle(list, v);
            if (angle > bestAngle)
            {
                best = v;
                bestAngle = angle;
            }
        }
        return best;
    }

    Vector2 RandomLaunchOffset()
    {
        Vector2 p;
        do p = Engine.Random.insideUnitCircle; while (p.LengthSquared() < 1e-8f);
        return Vector2.Normalize(p) * SupplyLaunchDistance;
    }

    /// <summary>The smallest unsigned angle, in degrees, between <paramref name="v"/> and any vector of the non-empty list.</summary>
    public static float getSmallestAngle(List<Vector2> list, Vector2 v)
    {
        var smallest = 180f;
        for (var i = 0; i < list.Count; i++)
        {
            var a = Angles.Angle(list[i], v);
            if (a < smallest) smallest = a;
        }
        return smallest;
    }

    /// <summary>Gives a shot that found no place back to the shooter, at the front of the queue.</summary>
    public void AddBallOnBallHitWall4(int colorType)
    {
        if (laserOrNot) laser.SetActive(false);
        var ball = CreateOneBall(colorType, shootPoint, BallStatusType.WaitBall);
        if (ball == null) return;
        ball.tag = "waitBall";
        var slot = queue.Slot(0);
        ball.localPosition = new Vector3(slot.X, FarBelow, 0);
        ball.DOScale(new Vector3(slot.Y, slot.Y, 1f), QueueMoveSeconds);
        ball.DOLocalMove(Vector3.Zero, QueueMoveSeconds);
        queue.PutFront(ball);
    }
}
