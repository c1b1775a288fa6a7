/*
 * Checks the bars of the play screen: the level number, the slide in and out, the layout at
 * several window shapes, the prop badges, the click sound and how the interface blocks aiming.
 * Each test builds its own PlayScreen, and those that need the bars in place run PlayOpening
 * first. Bars and board objects are compared in screen pixels, with the camera converting the
 * board's world positions.
 */
using Whirlpop.Game;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class HudTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(66)]
    public void The_top_bar_shows_the_level_number(int level)
    {
        var screen = new PlayScreen(level);
        Assert.Equal(level.ToString(), screen.Widget("number").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_bars_slide_in_with_the_opening_and_out_0_7_seconds_after_a_win()
    {
        var screen = new PlayScreen();
        var hud = UIController.instance!;
        var half = screen.Engine.Camera.ScreenHeight / 2f;
        // Screen y grows upward from the bottom edge, so beyond twice the half height is above the
        // screen and below zero is under it.
        Assert.True(hud.topBanner.GetScreenRect().yMin > 2 * half, "the top bar waits above the screen");
        Assert.True(hud.bottomBanner.GetScreenRect().yMax < 0, "the bottom bar waits below it");
        screen.PlayOpening();
        // The two Inscene transforms mark where the bars come to rest, so equal anchors mean the
        // slide has finished.
        Assert.Equal(hud.topbannerInscene.anchoredPosition, hud.topBanner.anchoredPosition);
        Assert.Equal(hud.bottombannerInscene.anchoredPosition, hud.bottomBanner.anchoredPosition);

        screen.Gc.WinGame();
        // At 0.65 s the bar must not have moved; 0.6 s later, at 1.25 s, it must be fully out,
        // which leaves 0.55 s for a slide that begins at 0.7 s.
        screen.Host.StepSeconds(0.65f);
        Assert.Equal(0f, hud.topBanner.node.localPosition.Y);
        screen.Host.StepSeconds(0.6f);
        Assert.Equal(UIController.BannerOutDistance, hud.topBanner.node.localPosition.Y, 2);
        Assert.Equal(-UIController.BannerOutDistance, hud.bottomBanner.node.localPosition.Y, 2);
    }

    /// <summary>
    /// A portrait window, a landscape one and a narrower portrait one, so the field's edges and the
    /// window's edges do not coincide in the same way each time.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(432, 960)]
    public void The_bars_stay_on_the_field_and_the_level_sits_in_the_progress_bar_row_at_any_window_shape(int width, int height)
    {
        var screen = new PlayScreen();
        // Resized before the opening, so the bars slide to places laid out for the new shape.
        screen.Host.Resize(width, height);
        screen.PlayOpening();
        var cam = screen.Engine.Camera;
        // The limits are the field's edges, half the visible width either side of world x 0, and
        // not the window's edges, which may lie further out.
        var fieldLeft = cam.WorldToScreenPoint(new System.Numerics.Vector3(-PlayFieldCamera.VisibleWidth / 2, 0, 0)).X;
        var fieldRight = cam.WorldToScreenPoint(new System.Numerics.Vector3(PlayFieldCamera.VisibleWidth / 2, 0, 0)).X;
        foreach (var name in new[] { "level", "pause", "laser", "revive" })
        {
            var r = RectTransform.Of(screen.Widget(name)).GetScreenRect();
            Assert.True(r.xMin >= fieldLeft - 0.5f && r.xMax <= fieldRight + 0.5f, $"{name} ({r.xMin:F0} … {r.xMax:F0}) should lie on the field ({fieldLeft:F0} … {fieldRight:F0})");
            Assert.True(r.yMin >= 0 && r.yMax <= height, $"{name} should be on screen, is at y {r.yMin:F0} … {r.yMax:F0}");
        }
        // The progress bar is a board object and the badge an interface one, so both heights are
        // brought to pixels; under 2 pixels apart counts as the same row.
        var row = cam.WorldToScreenPoint(screen.Gc.progressBar.position).Y;
        var level = RectTransform.Of(screen.Widget("level")).GetScreenRect().center.Y;
        Assert.True(MathF.Abs(level - row) < 2f, $"the level badge (y {level:F1}) should sit in the progress bar's row (y {row:F1})");
    }

    [Fact]
    public void The_prop_badges_follow_the_stock_and_show_plus_once_it_runs_out()
    {
        var screen = new PlayScreen();
        var laser = screen.Widget("laser");
        var count = laser.GetComponentInChildren<Text>()!;
        // A prop never owned shows "0", while one that was owned and used up shows "+" at the end
        // of this test, so the badge depends on more than the current stock.
        Assert.Equal("0", count.text);
        Assert.Equal(SpritePaths.PropLaserLocked, laser.GetComponent<Image>()!.sprite?.Path);
        ApplicationModel.AddProperty(PropertyType.Laser, 2, "test");
        // No frame is stepped after the stock changes, so the badge has to be updated by the
        // change itself.
        Assert.Equal("2", count.text);
        Assert.Equal("0", screen.Widget("revive").GetComponentInChildren<Text>()!.text);
        ApplicationModel.ConsumeOneProperty(PropertyType.Laser);
        ApplicationModel.ConsumeOneProperty(PropertyType.Laser);
        Assert.Equal("+", count.text);
    }

    [Fact]
    public void A_button_click_plays_the_click_sound()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        var audio = (NullAudioOutput)screen.Engine.Audio;
        // Counted beforehand so that clicks already played do not matter; exactly one more must
        // follow.
        var before = audio.Played.Count(p => p == SoundName.CLICK);
        screen.Click("pause");
        Assert.Equal(before + 1, audio.Played.Count(p => p == SoundName.CLICK));
    }

    [Fact]
    public void The_bars_and_the_open_pause_window_keep_the_pointer_from_aiming()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        var gc = screen.Gc;
        var pause = RectTransform.Of(screen.Widget("pause")).GetScreenRect().center;
        // The pointer only hovers here, since false means not pressed; being over the button is
        // enough for the check.
        screen.Engine.FrameInput.SetPointer(pause, false);
        screen.Host.Step();
        Assert.True(gc.CheckPointOnSomeBtn(), "the pause button is a button under the pointer");
        screen.Click("pause");
        // At 60 percent of the height the pointer is away from both bars, so only the open window
        // can be what stops the aim.
        var middle = new System.Numerics.Vector2(screen.Engine.Camera.ScreenWidth / 2f, screen.Engine.Camera.ScreenHeight * 0.6f);
        screen.Engine.FrameInput.SetPointer(middle, true);
        screen.Host.Step();
        Assert.False(gc.shootingLine.activeSelf, "no aim line under the pause window");
        // Letting go is what would fire, so the shot count is read only after the release.
        screen.Engine.FrameInput.SetPointer(middle, false);
        screen.Host.Step();
        Assert.Equal(0, gc.shoot_ball_quantity);
    }
}
