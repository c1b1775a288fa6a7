using System.Collections;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// After a pop: every ball no longer linked through touching balls to the middle of the cluster
// falls away, one after another, and then the shooter is free again.
public sealed partial class GameController
{
    /// <summary>Balls this close to the centre (the centre cell and two rings) anchor the cluster.</summary>
    const double RootRadiusInDiameters = 2.1;

    // PERF: the link search walks with its own stack and scratch list instead of recursing.
    readonly Stack<BallDesc> linkStack = new();
    readonly List<BallDesc> linkNeighbours = new(6);
    readonly List<BallDesc> roots = new(19);

    /// <summary>Marks what is linked to the middle and lets the rest fall.</summary>
    public void removeUnConnectedBalls()
    {
        getAttachedBallDesc(roots);
        for (var i = 0; i < roots.Count; i++) rootSearch(roots[i]);
        roots.Clear();
        newDoRemoveBallNotConnected();
    }

    /// <summary>Fills <paramref name="roots"/> (cleared first) with the roots, row by row: balls within 2.1 diameters of the centre, whatever their kind.</summary>
    public void getAttachedBallDesc(List<BallDesc> roots)
    {
        roots.Clear();
        var limit = RootRadiusInDiameters * ball_diamter;
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d?._go == null) continue;
                var p = d._go.localPosition;
                if (Math.Sqrt((double)p.X * p.X + (double)p.Y * p.Y + (double)p.Z * p.Z) <= limit) roots.Add(d);
            }
    }

    /// <summary>Marks <paramref name="start"/> and every ball linked to it as connected. Every kind of ball passes the link on.</summary>
    public void rootSearch(BallDesc? start)
    {
        if (start == null) return;
        linkStack.Clear();
        linkStack.Push(start);
        while (linkStack.Count > 0)
        {
            var d = linkStack.Pop();
            if (d.connectSeachWalked || d.ColorType == -1) continue;
            d.connected = true;
            d.connectSeachWalked = true;
            GetBoundedNeighbors(d, linkNeighbours);
            for (var i = 0; i < linkNeighbours.Count; i++) linkStack.Push(linkNeighbours[i]);
        }
    }

    /// <summary>Fills <paramref name="loose"/> (cleared first) with the records, row by row, that hold a ball and were not reached by the link search.</summary>
    public void getUnConnectedBalls(List<BallDesc> loose)
    {
        loose.Clear();
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null || d._go == null || d.ColorType == -1 || d.connected) continue;
                loose.Add(d);
            }
    }

    public void newDoRemoveBallNotConnected()
    {
        var loose = RentRecordList();
        getUnConnectedBalls(loose);
        StartCoroutine(removeUnConnectBallCor(loose));
    }

    /// <summary>
    /// Whether the fall routine waits a frame after the i-th of <paramref name="n"/> loose balls:
    /// the first fifteen leave a frame apart, then one a frame up to 60 % of the list, the rest at once.
    /// </summary>
    public static bool FallWaitsAfter(int i, int n) => i < 15 || i / (n + 0.001) < 0.6;

    IEnumerator removeUnConnectBallCor(List<BallDesc> loose)
    {
        var n = loose.Count;
        for (var i = 0; i < n; i++)
        {
            var d = loose[i];
            var node = d._go;
            if (node != null)
            {
                UpdateDangerousBallListOnDestory(node);
                d.ballController?.DoRemoveBallNotConnected();
            }
            d.go = null;
            if (FallWaitsAfter(i, n)) yield return null;
        }
        ReturnRecordList(loose);

        resetUnConnectedCheckTag();
        updateBallCountAndInertia();
        unlockShoot();
        EnableColliders();
        StartCoroutine(WaitToCreat());
    }

    public void resetUnConnectedCheckTag()
    {
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null) continue;
                d.connected = false;
                d.connectSeachWalked = false;
            }
    }
}
