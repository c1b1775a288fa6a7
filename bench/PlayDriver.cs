using System.Diagnostics;
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Bench;

/// <summary>
/// Plays a level with plain direct shots (at a surface ball of the front ball's colour, else at
/// the middle) and times only the engine's frames, so shots in flight, pop cascades and falls
/// are measured and the shot choice is not.
/// </summary>
public sealed class PlayDriver
{
    readonly FrameDriver driver;
    readonly long[] frameTicks;
    int frames;
    long bytes;
    int flightFrames;
    long flightBytes;

    public PlayDriver(FrameDriver driver, int level, int maxFrames)
    {
        this.driver = driver;
        driver.Start(level);
        frameTicks = new long[maxFrames];
    }

    public int Frames => frames;
    public bool Won { get; private set; }
    public int Shots { get; private set; }
    public double BytesPerFrame => frames == 0 ? 0 : (double)bytes / frames;
    /// <summary>Frames that began and ended with the player's shot in flight: the shot's own cost, without its landing.</summary>
    public int FlightFrames => flightFrames;
    public double BytesPerFlightFrame => flightFrames == 0 ? 0 : (double)flightBytes / flightFrames;

    public double MeanMicroseconds => frames == 0 ? 0 : Ticks(Sum() / frames);
    public double PercentileMicroseconds(double p)
    {
        var sorted = frameTicks[..frames];
        Array.Sort(sorted);
        return Ticks(sorted[Math.Min(frames - 1, (int)(p * frames))]);
    }

    static double Ticks(double t) => t * 1_000_000.0 / Stopwatch.Frequency;
    long Sum() { long s = 0; for (var i = 0; i < frames; i++) s += frameTicks[i]; return s; }

    /// <summary>Plays until the level ends or the frame budget is used; returns whether it ended.</summary>
    public bool Play()
    {
        ItemCountHandler onWin = () => Won = true;
        GameController.GameWinEvent += onWin;
        try
        {
            return PlayLoop();
        }
        finally
        {
            GameController.GameWinEvent -= onWin;
        }
    }

    bool PlayLoop()
    {
        driver.WarmPastOpening();
        var host = driver.Host;
        while (frames < frameTicks.Length)
        {
            if (!BeforeStep()) return true;
            var gc = GameController.Instance!;
            var flyingBefore = gc.shots.State == ShotState.Flying;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks[frames++] = Stopwatch.GetTimestamp() - t0;
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            if (flyingBefore && gc.shots.State == ShotState.Flying)
            {
                flightFrames++;
                flightBytes += spent;
            }
        }
        return false;
    }

    int holdFrames;

    /// <summary>Moves the pointer for the coming frame as the scripted player does; false once the level has ended.</summary>
    public bool BeforeStep()
    {
        var gc = GameController.Instance;
        if (gc == null || !Component.IsLive(gc) || gc.gameOver) return false;
        var host = driver.Host;
        if (holdFrames > 0)
        {
            holdFrames--;
            if (holdFrames == 0) host.PointerUp(Aim(gc));
        }
        else if (Ready(gc))
        {
            host.PointerDown(Aim(gc));
            holdFrames = 3;
            Shots++;
        }
        return true;
    }

    static bool Ready(GameController gc)
    {
        if (gc.shootLock || !gc.gameStar || gc.waitingList.Count == 0) return false;
        return Vector3.DistanceSquared(gc.waitingList[0].position, gc.shootPoint.position) < 1e-10f;
    }

    /// <summary>A surface ball of the front colour nearest the middle (room to grow there), else the middle.</summary>
    static Vector2 Aim(GameController gc)
    {
        var colour = gc.waitingList.Count > 0 ? gc.waitingList[0].GetComponent<BallController>()?.colorIndex ?? 0 : 0;
        var best = Vector2.Zero;
        var bestDistance = float.MaxValue;
        for (var r = 0; r < GameController.maxR; r++)
            for (var c = 0; c < GameController.maxC; c++)
            {
                var d = gc.balldesc[r, c];
                if (d?._go == null || d.ColorType != colour || d.BallController?.BallStatusType != BallStatusType.Outer) continue;
                var p = new Vector2(d._go.position.X, d._go.position.Y);
                var distance = p.LengthSquared();
                if (distance < bestDistance) { bestDistance = distance; best = p; }
            }
        return best;
    }
}
