using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The game's view of this frame's input: a copy of the frame's final <see cref="FrameInput"/>,
/// taken as the step begins, and the touch it makes. The touch's phase follows from the
/// previous frame: press = began, drag = moved, still = stationary, release = ended. Only
/// reads: the host writes <see cref="Engine.FrameInput"/>.
/// </summary>
public sealed class InputState
{
    FrameInput frame;
    bool wasDown;
    Vector2 lastPointer;
    Touch current;
    bool hasTouch;

    /// <summary>This frame's input as the host (or a replay) gave it.</summary>
    public ref readonly FrameInput Frame => ref frame;

    public int touchCount => hasTouch ? 1 : 0;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 mousePosition => frame.Pointer;

    /// <summary>True in the frame after Escape (or the pad's start button) was pressed.</summary>
    public bool EscapePressed => frame.Escape;

    /// <summary>Turn of the aim asked for this frame: −1 full left … +1 full right (keys or a stick), 0 none.</summary>
    public float AimAxis => frame.AimAxis;

    /// <summary>True in the frame after a shoot key or button was pressed.</summary>
    public bool ShootPressed => frame.Shoot;

    /// <summary>Mouse-wheel notches turned this frame; positive away from the player (up).</summary>
    public float scrollDelta => frame.Wheel;

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => frame.Pressed(key);

    public Touch GetTouch(int index)
    {
        if (index != 0 || !hasTouch) throw new ArgumentOutOfRangeException(nameof(index), "no touch with this index");
        return current;
    }

    internal void BeginFrame(in FrameInput input)
    {
        frame = input;
        var pointer = frame.Pointer;
        if (frame.PointerDown && !wasDown) { current = new Touch(0, TouchPhase.Began, pointer); hasTouch = true; }
        else if (frame.PointerDown) { current = new Touch(0, pointer == lastPointer ? TouchPhase.Stationary : TouchPhase.Moved, pointer); hasTouch = true; }
        else if (wasDown) { current = new Touch(0, TouchPhase.Ended, pointer); hasTouch = true; }
        else hasTouch = false;
    }

    internal void EndFrame()
    {
        wasDown = frame.PointerDown;
        lastPointer = frame.Pointer;
    }
}
