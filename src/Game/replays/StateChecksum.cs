using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>
/// The checksum of the board that a replay compares: the cluster's angle, the centre's spin, the
/// ball count and the queue's colours, bit for bit (FNV-1a over their bytes). Two games that
/// agree on it every second have played the same shots to the same places.
/// </summary>
public static class StateChecksum
{
    const uint Offset = 2166136261, Prime = 16777619;

    /// <summary>The checksum of <paramref name="engine"/>'s level now; that of an empty board when none is live.</summary>
    public static uint Of(Engine engine)
    {
        var h = Offset;
        var gc = GameController.Of(engine);
        if (gc == null || !Component.IsLive(gc)) return h;
        h = Add(h, BitConverter.SingleToInt32Bits(gc.center.rotationZ));
        h = Add(h, BitConverter.SingleToInt32Bits(gc.centerRgbd2d?.angularVelocity ?? 0f));
        h = Add(h, gc.CurrentTotalNumOfBall);
        var queue = gc.waitingList;
        h = Add(h, queue.Count);
        for (var i = 0; i < queue.Count; i++) h = Add(h, queue[i].GetComponent<BallController>()?.colorIndex ?? 0);
        return h;
    }

    static uint Add(uint h, int v)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
