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
        var pad = Raylib.IsGamepadAvailable(Pad);
        var controls = new PlayerControls(
            Left: Raylib.IsKeyDown(KeyboardKey.Left),
            Right: Raylib.IsKeyDown(KeyboardKey.Right),
            Alt: Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
            Space: keys.Pressed(KeyboardKey.Space),
            Enter: keys.Pressed(KeyboardKey.Enter),
            KeypadEnter: keys.Pressed(KeyboardKey.KpEnter),
            F11: keys.Pressed(KeyboardKey.F11),
            Pad: pad,
            Stick: pad ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) : 0f,
            PadLeft: pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            PadRight: pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            PadShoot: pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown),
            PadStart: pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight));
        var (active, fullscreen) = Apply(controls, ref input);
        fullscreenAsked |= fullscreen;
        return active;
    }

    /// <summary>
    /// The game's meaning of <paramref name="c"/>, put into the next frame's input: the aim turn,
    /// a shoot press, Escape. Returns whether the player is aiming, shooting or pausing, and
    /// whether they asked for the fullscreen flip.
    /// </summary>
    internal static (bool Active, bool Fullscreen) Apply(in PlayerControls c, ref FrameInput input)
    {
        var axis = (c.Left ? -1f : 0f) + (c.Right ? 1f : 0f);
        var shoot = c.Space || (!c.Alt && (c.Enter || c.KeypadEnter));
        var fullscreen = c.F11 || (c.Alt && c.Enter);
        var pause = false;
        if (c.Pad)
        {
            if (MathF.Abs(c.Stick) > StickDeadZone) axis += c.Stick;
            if (c.PadLeft) axis -= 1f;
            if (c.PadRight) axis += 1f;
            shoot |= c.PadShoot;
            // Start pauses, and only that: it is no shoot button.
            pause = c.PadStart;
            if (pause) input.PressEscape();
        }
        input.SetAimAxis(axis);
        if (shoot) input.PressShoot();
        return (axis != 0f || shoot || pause, fullscreen);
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
