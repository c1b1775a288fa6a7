using Whirlpop.Game.Autoplay;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>
/// The attempt's replay at the engine's input hook, made with the game scene. Recording, it
/// stores each frame's final input and, every second, the checksum of the state the frames
/// before it left, handing a second's bytes at a time to the file's writer thread; it ends the
/// file when the level is won or lost, or when the scene goes. Replaying, it puts the recorded
/// input in place of the host's and compares the checksums at the same points; once the
/// recording is played out, the host's input (an idle pointer) goes through.
/// </summary>
public sealed class AttemptRecorder : Component, IFrameInputHook
{
    readonly ReplayFileWriter? writer;
    readonly ReplayCheck? check;
    AttemptWatch? watch;
    byte[] buffer = Array.Empty<byte>();
    int used;
    FrameInput last;
    int frames;
    bool done;

    internal AttemptRecorder(ReplayFileWriter writer, ReplayHeader header)
    {
        this.writer = writer;
        last = ReplayFormat.Start(header);
        buffer = writer.Rent();
    }

    internal AttemptRecorder(ReplayCheck check) => this.check = check;

    /// <summary>The file recorded to; null while replaying.</summary>
    public string? FilePath => writer?.Path;

    /// <summary>Frames recorded (or replayed) so far.</summary>
    public int Frames => frames;

    protected override void Awake()
    {
        watch = new AttemptWatch(Engine);
        Engine.InputHook = this;
    }

    public void InputFinal(Engine engine, ref FrameInput input)
    {
        if (done) return;
        if (check != null)
        {
            var recorded = check.Replay.Frames;
            if (frames > 0 && frames % ReplayFormat.CheckpointEvery == 0) check.Compare(frames, StateChecksum.Of(engine));
            if (frames >= recorded.Length)
            {
                done = true;
                return;
            }
            input = recorded[frames++];
            return;
        }
        watch!.Look();
        // The state here is what the frames so far left: the step has not begun.
        if (watch.Ended || frames >= ReplayFormat.MaxFrames)
        {
            Finish(ReplayOutcome.Stuck);
            return;
        }
        if (frames > 0 && frames % ReplayFormat.CheckpointEvery == 0)
        {
            used += ReplayFormat.Checkpoint(buffer.AsSpan(used), new ReplayCheckpoint(frames, StateChecksum.Of(engine)));
            HandOver();
        }
        // The step the engine takes: it never takes more than its longest frame.
        var frame = input;
        frame.DeltaTime = Math.Clamp(frame.DeltaTime, 0f, Time.MaximumDeltaTime);
        input.DeltaTime = frame.DeltaTime;
        used += ReplayFormat.Frame(buffer.AsSpan(used), frame, last);
        last = frame;
        frames++;
        if (buffer.Length - used < 2 * ReplayFormat.MaxRecordBytes) HandOver();
    }

    /// <summary>Ends the recording now: the level's outcome when it has one, else <paramref name="otherwise"/>.</summary>
    internal void Finish(ReplayOutcome otherwise)
    {
        if (done || writer == null) return;
        done = true;
        var outcome = watch!.Won ? ReplayOutcome.Won : watch.Ended ? ReplayOutcome.Failed : otherwise;
        var result = watch.Result(0, 0, frames);
        used += ReplayFormat.End(buffer.AsSpan(used), new ReplayEnd(outcome, frames, StateChecksum.Of(Engine), result.Stars, result.Shots, result.Supplements));
        HandOver();
        writer.Complete();
    }

    internal void WaitWritten() => writer?.WaitWritten();

    void HandOver()
    {
        if (used == 0) return;
        writer!.Write(buffer, used);
        buffer = writer.Rent();
        used = 0;
    }

    protected override void OnDestroy()
    {
        // The scene went before the level ended: left for the map, or played again.
        Finish(ReplayOutcome.Left);
        watch?.Dispose();
        if (ReferenceEquals(Engine.InputHook, this)) Engine.InputHook = null;
    }
}
