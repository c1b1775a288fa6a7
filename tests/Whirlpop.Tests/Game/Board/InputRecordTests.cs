using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

/// <summary>
/// The frame's input record is all a level reads from outside: a level played by the autoplayer,
/// recorded at the engine's input hook and fed back on a fresh engine of the same seed, plays
/// the same game frame by frame, whatever the replaying host itself would have given.
/// </summary>
public class InputRecordTests
{
    sealed class Recorder : IFrameInputHook
    {
        public readonly List<FrameInput> Frames = new();
        public void InputFinal(Engine engine, ref FrameInput input) => Frames.Add(input);
    }

    sealed class Player(IReadOnlyList<FrameInput> frames) : IFrameInputHook
    {
        int next;
        public void InputFinal(Engine engine, ref FrameInput input) => input = frames[next++];
    }

    static HeadlessHost Start(int level, int seed)
    {
        var host = new HeadlessHost(seed);
        GameBootstrap.Install(host.Engine);
        Assert.True(GameBootstrap.StartLevel(host.Engine, level), $"level {level} should exist");
        return host;
    }

    /// <summary>What a frame left on the board, down to the last bit of the cluster's turn.</summary>
    static string Look(Engine engine)
    {
        var gc = GameController.Of(engine);
        if (gc == null) return "no level";
        return FormattableString.Invariant(
            $"t {engine.Time.time:R} turn {gc.center.rotationZ:R} balls {gc.CurrentTotalNumOfBall} shots {gc.shoot_ball_quantity} stars {gc.starCount} over {gc.gameOver} screen {engine.Camera.ScreenWidth}x{engine.Camera.ScreenHeight}");
    }

    [Fact]
    public void A_level_fed_back_its_recorded_input_plays_the_same_frame_by_frame() => PlaysTheSameFedBack(level: 3, seed: 2);

    internal static void PlaysTheSameFedBack(int level, int seed)
    {
        var recording = Start(level, seed);
        var recorder = new Recorder();
        recording.Engine.InputHook = recorder;
        // A window of another shape than the replaying host's: the size is part of the input.
        recording.Resize(720, 1280);
        var looks = new List<string>();
        AutoplayResult result;
        using (var pilot = new AutoPilot(recording.Engine, AutoPlayer.DefaultMaxFrames))
        {
            while (true)
            {
                pilot.BeforeStep();
                if (pilot.Finished) break;
                recording.Step();
                looks.Add(Look(recording.Engine));
            }
            result = pilot.Result(level, seed);
        }
        Assert.True(result.Outcome != AutoplayOutcome.Stuck && result.Shots > 2, $"the recorded game did not play: {result.Line()}");
        Assert.Equal(looks.Count, recorder.Frames.Count);

        var replaying = Start(level, seed);
        replaying.Engine.InputHook = new Player(recorder.Frames);
        for (var i = 0; i < recorder.Frames.Count; i++)
        {
            // What this host would give of itself (another pointer, another time step) is
            // overwritten at the hook.
            replaying.Input.SetPointer(new Vector2(3, 5), i % 3 == 0);
            replaying.Engine.Step(1f / 25f);
            var look = Look(replaying.Engine);
            Assert.True(looks[i] == look, $"frame {i + 1} of {looks.Count}: recorded {looks[i]}, replayed {look}");
        }
    }

    [Fact]
    public void Presses_are_taken_by_one_step_while_the_pointer_and_the_size_hold()
    {
        var host = new HeadlessHost();
        var seen = new Recorder();
        host.Engine.InputHook = seen;
        ref var input = ref host.Input;
        input.SetPointer(new Vector2(10, 20), true);
        input.PressKey(Key.Home);
        input.PressKey(Key.Home);
        input.TurnWheel(1);
        input.TurnWheel(2);
        input.PressEscape();
        host.Resize(300, 400);
        host.Step(2);

        var (first, second) = (seen.Frames[0], seen.Frames[1]);
        Assert.True(first.Pressed(Key.Home) && !first.Pressed(Key.End) && first.Wheel == 3 && first.Escape, "the first step should take the presses made before it");
        Assert.True(!second.Pressed(Key.Home) && second.Wheel == 0 && !second.Escape, "a press should be taken by one step only");
        Assert.All(seen.Frames, f => Assert.True(f.Pointer == new Vector2(10, 20) && f.PointerDown && f.ScreenWidth == 300 && f.ScreenHeight == 400,
            "the pointer and the window's size hold until the host changes them"));
        Assert.Equal(TouchPhase.Stationary, host.Engine.Input.GetTouch(0).phase);
        Assert.Equal((300, 400), (host.Engine.Camera.ScreenWidth, host.Engine.Camera.ScreenHeight));
    }
}

/// <summary>Another level and seed, in a class of its own so that the two long games play in parallel.</summary>
public class InputRecordLaterLevelTests
{
    [Fact]
    public void Level_8_fed_back_its_recorded_input_plays_the_same_frame_by_frame() => InputRecordTests.PlaysTheSameFedBack(level: 8, seed: 11);
}
