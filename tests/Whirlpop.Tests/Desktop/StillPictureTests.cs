using System.Numerics;
using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// When the level screen asks for a new picture, played headless: the window redraws only the
/// frames whose fingerprint differs from the last one drawn, rests on a screen that asks for
/// no frame, and keeps what lies still over the background in the backdrop copy, on through
/// the widgets drawn over the world.
/// </summary>
public sealed class StillPictureTests : IDisposable
{
    readonly ProceduralSpriteFactory art = new(new MemoryLogSink());
    readonly FontSource fonts = FontSource.Create(new MemoryLogSink());
    readonly SceneRenderer renderer;

    public StillPictureTests() => renderer = new SceneRenderer(new TextureStore(art), fonts);

    public void Dispose() => fonts.Dispose();

    static FixtureLevel Ring() => new FixtureLevel { colorType = [1, 2, 3] }.SetAll(FixtureLevel.CellsWithin(16, 24, 1.3), 1);

    /// <summary>Steps <paramref name="frames"/> frames; returns on which of them the picture was new against the last new one.</summary>
    List<int> NewPictures(PlayedLevel level, int frames)
    {
        var drawn = renderer.Collect(level.Engine);
        var at = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            level.Host.Step();
            var now = renderer.Collect(level.Engine);
            if (now == drawn) continue;
            drawn = now;
            at.Add(f);
        }
        return at;
    }

    [Fact]
    public void A_level_waiting_for_a_shot_redraws_only_as_fast_as_its_centre_star_sways()
    {
        using var level = PlayedLevel.Start(Ring());
        // The centre star sways a full turn and back every 40 s, never faster than a third of
        // a pixel per frame at its tips: a picture every few frames, not one per frame.
        var swayHalf = 20 * 60;
        var redraws = NewPictures(level, swayHalf).Count;
        Assert.InRange(redraws, 40, swayHalf / 3);
    }

    [Fact]
    public void A_decaying_spin_is_drawn_every_frame_while_fast_and_comes_to_rest_on_screen()
    {
        using var level = PlayedLevel.Start(Ring(), turning: true);
        for (var i = 0; i < level.Gc.Stars.ChildCount; i++) level.Gc.Stars.GetChild(i).DOKill();
        var body = level.Gc.centerRgbd2d;
        // The ring's outer balls sit about 1.3 units out: 60°/s moves them over a pixel a frame.
        body.angularVelocity = 60f;
        Assert.Equal(Enumerable.Range(0, 30), NewPictures(level, 30));

        var seconds = 0;
        while (NewPictures(level, 60).Count > 0) Assert.True(++seconds < 30, "the slowing spin was still redrawn after 30 s");
        Assert.True(MathF.Abs(body.angularVelocity) > 0f, "the spin had stopped outright; the test shows nothing about an invisible remainder");
        var (row, col) = FixtureLevel.CellsWithin(16, 24, 1.3).MaxBy(c => level.World(c.row, c.col).Length());
        var before = level.World(row, col);
        level.Host.Step(60);
        var pixels = Vector2.Distance(before, level.World(row, col)) / level.Engine.Camera.UnitsPerPixel;
        Assert.True(pixels < 1f, $"the picture was taken as still while a ball moved {pixels:F2} px in a second");
    }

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
        using var level = PlayedLevel.Start(Ring(), turning: true);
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

    /// <summary>Collects <paramref name="frames"/> stepped frames; returns the names of the items in the copy after the last.</summary>
    List<string> InCopyAfter(PlayedLevel level, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            level.Host.Step();
            renderer.Collect(level.Engine);
        }
        return Enumerable.Range(0, renderer.BackdropItems).Select(i => renderer.Items[i].Component.node.name).ToList();
    }

    [Fact]
    public void The_win_window_and_the_board_under_it_go_into_the_copy_and_only_the_turning_stars_are_drawn_over_it()
    {
        using var level = PlayedLevel.Start(WinWindowTests.LayoutFor(3));
        WinWindowTests.Win(level, 3);
        var window = WinWindowTests.WaitForWindow(level);
        level.Host.StepSeconds(2f); // the bursts on the stars fade

        var settled = InCopyAfter(level, SettledItems.Frames + 1);
        Assert.True(renderer.HasBackdrop);
        Assert.Contains("BG", settled);
        foreach (var widget in new[] { "backdrop", "bg", "title", "reward", "next", "nextLabel" }) Assert.Contains(widget, settled);
        Assert.True(renderer.BackdropItems > renderer.WorldItems, "no widget went into the copy");
        var drawnOver = Enumerable.Range(renderer.BackdropItems, renderer.Items.Count - renderer.BackdropItems)
            .Select(i => renderer.Items[i].Component.node.name).ToList();
        Assert.Equal(["star0", "star1", "star2"], drawnOver);

        // A text that changes leaves the copy at the next frame, with all drawn after it, and
        // joins it again once it has stayed as it is for a while.
        var title = window.Find("bg/title")!.GetComponent<Text>()!;
        title.text += "!";
        var changed = InCopyAfter(level, 1);
        Assert.DoesNotContain("title", changed);
        Assert.DoesNotContain("next", changed);
        Assert.Contains("bg", changed);
        Assert.Contains("title", InCopyAfter(level, SettledItems.Frames));
    }
}
