/*
 * Checks how one frame's key and pad state becomes a shot, an escape, an aim value, a fullscreen
 * request and an activity flag. Each theory row names a control state in a table; the test passes
 * that state to PlayerInput.Apply with a new FrameInput, then compares the fields written there
 * and the two flags returned.
 */
using Whirlpop.Desktop.Host;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

/// <summary>The keys and the pad as the game reads them from the frame's input.</summary>
public class PlayerInputTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows carry these phrases instead of the
    /// states; a phrase with no entry here fails its row with a KeyNotFoundException.
    /// </summary>
    static readonly Dictionary<string, PlayerControls> Controls = new()
    {
        ["nothing"] = new(),
        ["the pad's start button"] = new(Pad: true, PadStart: true),
        ["the pad's lower button"] = new(Pad: true, PadShoot: true),
        ["space"] = new(Space: true),
        ["enter"] = new(Enter: true),
        ["alt and enter"] = new(Alt: true, Enter: true),
        ["F11"] = new(F11: true),
        ["left arrow"] = new(Left: true),
        ["both arrows"] = new(Left: true, Right: true),
        ["a stick within its dead zone"] = new(Pad: true, Stick: 0.2f),
        ["a stick half right"] = new(Pad: true, Stick: 0.6f),
        ["a stick and the cross right"] = new(Pad: true, Stick: 0.6f, PadRight: true),
        ["a stick with no pad"] = new(Stick: 0.6f),
    };

    /// <summary>
    /// Aim cases: a stick at 0.2 gives 0, one at 0.6 comes through unscaled, and the cross beside
    /// it gives 1, not 1.6. Opposite arrows cancel to 0 and count as inactive. Holding alt turns
    /// enter from a shot into a fullscreen request, which does not count as activity either.
    /// </summary>
    [Theory]
    [InlineData("nothing", false, false, 0f, false, false)]
    // Start pauses and does not fire a shot as the pause opens.
    [InlineData("the pad's start button", false, true, 0f, false, true)]
    [InlineData("the pad's lower button", true, false, 0f, false, true)]
    [InlineData("space", true, false, 0f, false, true)]
    [InlineData("enter", true, false, 0f, false, true)]
    [InlineData("alt and enter", false, false, 0f, true, false)]
    [InlineData("F11", false, false, 0f, true, false)]
    [InlineData("left arrow", false, false, -1f, false, true)]
    [InlineData("both arrows", false, false, 0f, false, false)]
    [InlineData("a stick within its dead zone", false, false, 0f, false, false)]
    [InlineData("a stick half right", false, false, 0.6f, false, true)]
    [InlineData("a stick and the cross right", false, false, 1f, false, true)]
    [InlineData("a stick with no pad", false, false, 0f, false, false)]
    public void Keys_and_pad_become_the_frames_shoot_escape_and_aim(string what, bool shoot, bool escape, float aim, bool fullscreen, bool active)
    {
        var input = new FrameInput();
        var (wasActive, askedFullscreen) = PlayerInput.Apply(Controls[what], ref input);
        Assert.True(input.Shoot == shoot, $"{what}: shoot {input.Shoot}");
        Assert.True(input.Escape == escape, $"{what}: escape {input.Escape}");
        Assert.Equal(aim, input.AimAxis, 3);
        Assert.True(askedFullscreen == fullscreen, $"{what}: fullscreen asked {askedFullscreen}");
        Assert.True(wasActive == active, $"{what}: active {wasActive}");
    }
}
