using Whirlpop.Game.Replays;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// A replay being watched: the game it plays, and the watcher's controls over it: pause and
/// resume, a speed from a quarter to four times, a frame at a time while paused, and a jump to
/// any point, which plays the replay again from its start on a fresh game up to that frame (the
/// only way back in a game that plays forward).
/// </summary>
public sealed class ReplayViewer
{
    public static readonly IReadOnlyList<float> Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    const int NormalSpeed = 2;
    /// <summary>Most steps one window frame takes at four times: a slow frame does not turn into a burst.</summary>
    const int MostStepsPerFrame = 8;
    const float IdleStep = 1f / 60f;

    readonly ReplayFile replay;
    readonly Func<ReplayFile, ReplayGame> makeGame;
    /// <summary>Seconds of play from the start to each frame.</summary>
    readonly float[] at;
    int speed = NormalSpeed;
    double owed;
    float idle;

    public ReplayViewer(ReplayFile replay, Func<ReplayFile, ReplayGame> makeGame)
    {
        this.replay = replay;
        this.makeGame = makeGame;
        at = new float[replay.Frames.Length + 1];
        for (var i = 0; i < replay.Frames.Length; i++) at[i + 1] = at[i] + Math.Min(replay.Frames[i].DeltaTime, Time.MaximumDeltaTime);
        Restart(0);
    }

    public ReplayGame Game { get; private set; } = null!;
    public ReplayBar Bar { get; private set; } = null!;
    public bool Paused { get; private set; }
    public float Speed => Speeds[speed];

    /// <summary>Seconds of the recording played.</summary>
    public float Seconds => at[Math.Min(Game.Next, replay.Frames.Length)] + idle;
    public float Total => at[^1];

    public void TogglePause()
    {
        Paused = !Paused;
        owed = 0;
        Show();
    }

    public void Faster() => SetSpeed(speed + 1);
    public void Slower() => SetSpeed(speed - 1);

    void SetSpeed(int index)
    {
        speed = Math.Clamp(index, 0, Speeds.Count - 1);
        Show();
    }

    /// <summary>One frame on, while paused.</summary>
    public void StepOne()
    {
        if (!Paused) return;
        StepGame();
        Show();
    }

    /// <summary>Goes to the point <paramref name="share"/> (0 … 1) of the recording.</summary>
    public void JumpTo(float share)
    {
        var seconds = Math.Clamp(share, 0f, 1f) * Total;
        var frame = Array.BinarySearch(at, seconds);
        Restart(frame < 0 ? ~frame : frame);
    }

    /// <summary>Plays what <paramref name="realSeconds"/> of watching at the speed chosen cover.</summary>
    public void Advance(double realSeconds)
    {
        if (Paused) return;
        owed += realSeconds * Speed;
        for (var steps = 0; steps < MostStepsPerFrame; steps++)
        {
            var next = NextStep;
            if (owed < next) break;
            owed -= next;
            StepGame();
        }
        // What a slow machine cannot keep up with is let go rather than owed for ever; but never
        // below the next frame's own step, or a long recorded frame would never be reached.
        owed = Math.Min(owed, Math.Max(IdleStep * MostStepsPerFrame, NextStep));
        Show();
    }

    /// <summary>Seconds of the recording the next step plays.</summary>
    float NextStep => Game.PlayedOut ? IdleStep : replay.Frames[Game.Next].DeltaTime;

    void StepGame()
    {
        if (Game.PlayedOut) idle += IdleStep;
        Game.Step(IdleStep);
    }

    void Restart(int frame)
    {
        Game = makeGame(replay);
        Game.Start();
        idle = 0;
        owed = 0;
        while (Game.Next < frame && !Game.PlayedOut) Game.Step(IdleStep);
        Bar = ReplayBar.Build(Game.Engine, replay.Header.LevelId);
        Show();
    }

    void Show() => Bar.Show(Seconds, Total, Paused, Speed);
}
