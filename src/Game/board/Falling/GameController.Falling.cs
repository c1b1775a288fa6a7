using System.Collections;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// After a pop: every ball no longer linked through touching balls to the middle of the cluster
// falls away, one after another, and then the shooter is free again.
public sealed partial class GameController
{
    /// <summary>Balls this close to the centre (the centre cell and two rings) anchor the cluster.</summary>
    public const float RootRadius = 2.1f * PlayField.BallDiameter;

    // PERF: the roots list is kept between searches.
    readonly List<BallPos> roots = new(19);

    /// <summary>Lets every ball fall that is not linked through touching balls to the middle.</summary>
    public void removeUnConnectedBalls()
    {
        getAttachedBallDesc(roots);
        var loose = RentRecordList();
        grid.FindLoose(roots, loose);
        StartCoroutine(removeUnConnectBallCor(loose));
    }

    /// <summary>
    /// Fills <paramref name="roots"/> (cleared first) with the roots, row by row: balls whose node
    /// is within <see cref="RootRadius"/> of the centre, whatever their kind.
    /// </summary>
    public void getAttachedBallDesc(List<BallPos> roots)
    {
        roots.Clear();
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d?._go == null) continue;
                var p = d._go.localPosition;
                if (Math.Sqrt((double)p.X * p.X + (double)p.Y * p.Y + (double)p.Z * p.Z) <= RootRadius) roots.Add(new BallPos(r, c));
            }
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
                d.BallController?.DoRemoveBallNotConnected();
            }
            BallGrid.Empty(d);
            if (FallWaitsAfter(i, n)) yield return null;
        }
        ReturnRecordList(loose);

        updateBallCountAndInertia();
        shots.Finish();
        EnableColliders();
        StartCoroutine(WaitToCreat());
    }
}
