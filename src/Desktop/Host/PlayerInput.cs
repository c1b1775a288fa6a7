using Raylib_cs;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The keys and the first gamepad, handed to the engine's input record: left/right (arrows, the
/// stick or the pad's cross) turn the aim, space, enter or the pad's lower face button shoot,
/// the pad's start button pauses. F11 and Alt+Enter flip the fullscreen option, which the window
/// follows; the option is saved, so the next run opens as this one was left.
/// </summary>
public sealed class PlayerInput
{
    const int Pad = 0;
    /// <summary>A stick nearer its middle than this is at rest (worn sticks drift).</summary>
    internal const float StickDeadZone = 0.25f;

    bool fullscreenShown;
    bool fullscreenAsked;

    /// <summary>
    /// Reads the keys and the pad into <paramref name="input"/> for the next step; true while they
    /// aim, shoot or pause. Presses come from <paramref name="keys"/>, so a tap shorter than a poll counts.
    /// </summary>
    internal bool Read(ref FrameInput input, WindowWatch keys)
    {
        var axis = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) axis -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) axis += 1f;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var enter = keys.Pressed(KeyboardKey.Enter);
        var shoot = keys.Pressed(KeyboardKey.Space) || (!alt && (enter || keys.Pressed(KeyboardKey.KpEnter)));
        fullscreenAsked |= keys.Pressed(KeyboardKey.F11) || (alt && enter);
        var pause = false;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            var stick = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone) axis += stick;
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft)) axis -= 1f;
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight)) axis += 1f;
            shoot |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
            // Start pauses, and only that: it is no shoot button.
            pause = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
            if (pause) input.PressEscape();
        }
        input.SetAimAxis(axis);
        if (shoot) input.PressShoot();
        return axis != 0f || shoot || pause;
    }

    /// <summary>
    /// After a step (the game's model is this thread's): F11 or Alt+Enter, read with the other
    /// keys, flips the option, and the window takes the shape the option asks for.
    /// </summary>
    public void FollowFullscreen()
    {
        if (fullscreenAsked) ApplicationModel.Fullscreen = !ApplicationModel.Fullscreen;
        fullscreenAsked = false;
        if (ApplicationModel.Fullscreen == fullscreenShown) return;
        fullscreenShown = !fullscreenShown;
        // A borderless window over the whole monitor: no video mode change, so no flicker or
        // lost window on the way back.
        Raylib.ToggleBorderlessWindowed();
    }
}
