using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// What lets the window rest, played headless: a still screen asks for no frame and keeps its
/// picture; what lies still over the background goes into the backdrop copy, and out of it as
/// soon as it moves.
/// </summary>
public sealed class RestingScreenTests : IDisposable
{
    readonly ProceduralSpriteFactory art = new(new MemoryLogSink());
    readonly FontSource fonts = FontSource.Create(new MemoryLogSink());
    readonly SceneRenderer renderer;

    public RestingScreenTests() => renderer = new SceneRenderer(new TextureStore(art), fonts);

    public void Dispose() => fonts.Dispose();

    [Fact]
    public void The_pause_window_over_the_board_asks_for_no_frame_once_it_is_in_and_its_picture_stays()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        Assert.True(screen.Engine.Frames.Animating, "the level waiting for a shot should animate (its centre star sways)");

        screen.PressEscape();
        Assert.True(screen.Shown(Windows.Pause));
        Assert.True(screen.Engine.Frames.Animating, "the window's slide-in should ask for frames");
        screen.Host.StepSeconds(2f);

        var picture = renderer.Collect(screen.Engine);
        for (var f = 0; f < 60; f++)
        {
            Assert.False(screen.Engine.Frames.Animating, $"frame {f} under the pause window still asked for the next one");
            screen.Host.Step();
            Assert.Equal(picture, renderer.Collect(screen.Engine));
        }

        screen.PressEscape(); // the slide-out is asked for at once
        Assert.True(screen.Engine.Frames.Animating, "resuming should ask for frames");
    }

    [Fact]
    public void A_still_cluster_joins_the_backdrop_copy_after_half_a_second_and_leaves_it_when_it_turns()
    {
        var ring = new FixtureLevel { colorType = [1, 2, 3] }.SetAll(FixtureLevel.CellsWithin(16, 24, 1.3), 1);
        using var level = PlayedLevel.Start(ring, turning: true);
        level.Gc.centerRgbd2d.angularVelocity = 0f;
        renderer.Collect(level.Engine);
        Assert.True(renderer.HasBackdrop);
        var balls = FixtureLevel.CellsWithin(16, 24, 1.3).Count;

        for (var f = 0; f < SettledItems.Frames; f++)
        {
            level.Host.Step();
            renderer.Collect(level.Engine);
        }
        var still = renderer.BackdropItems;
        Assert.True(still > balls, $"only {still} items went into the copy after half a second, the cluster alone has {balls} balls");
        var settled = Enumerable.Range(0, still).Select(i => renderer.Items[i].Component.node.name).ToList();
        Assert.DoesNotContain("Star", settled); // it sways: it is drawn every frame over the copy

        // 60°/s moves the outer balls over a pixel a frame, the inner ones a little later.
        level.Gc.centerRgbd2d.angularVelocity = 60f;
        for (var f = 0; f < 5; f++)
        {
            level.Host.Step();
            renderer.Collect(level.Engine);
        }
        Assert.True(renderer.BackdropItems <= still - balls, $"{renderer.BackdropItems} items stayed in the copy while the cluster turned");
        Assert.True(renderer.BackdropItems >= 1, "the background itself left the copy");
    }
}
