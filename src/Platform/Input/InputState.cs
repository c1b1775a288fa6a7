using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Touches of the current frame. Hosts report the pointer with <see cref="SetPointer"/> (a
/// mouse is the first touch; headless tests script it) before each frame; the phase follows
/// from the previous frame: press = began, drag = moved, still = stationary, release = ended.
/// </summary>
public sealed class InputState
{
    bool wasDown;
    bool isDown;
    Vector2 pointer;
    Vector2 lastPointer;
    Touch current;
    bool hasTouch;
    bool escapeQueued;
    bool escapePressed;
    bool shootQueued;
    bool shootPressed;
    float heldAim;
    float wheelQueued;
    float wheel;
    readonly bool[] keysQueued = new bool[KeyCount];
    readonly bool[] keysPressed = new bool[KeyCount];
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public int touchCount => hasTouch ? 1 : 0;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 mousePosition => pointer;

    public bool escapeDown => escapePressed;

    /// <summary>Turn of the aim asked for this frame: −1 full left … +1 full right (keys or a stick), 0 none.</summary>
    public float aimAxis => heldAim;

    /// <summary>True in the frame after a shoot key or button was pressed.</summary>
    public bool shootDown => shootPressed;
    /// <summary>Mouse-wheel notches turned this frame; positive away from the player (up).</summary>
    public float scrollDelta => wheel;

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => keysPressed[(int)key];

    public Touch GetTouch(int index)
    {
        if (index != 0 || !hasTouch) throw new ArgumentOutOfRangeException(nameof(index), "no touch with this index");
        return current;
    }

    /// <summary>Pointer state for the next frame.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        pointer = screenPosition;
        isDown = down;
    }

    public void PressEscape() => escapeQueued = true;

    /// <summary>The aim turn held for the next frame, clamped to −1 … 1.</summary>
    public void SetAimAxis(float axis) => heldAim = float.IsFinite(axis) ? Math.Clamp(axis, -1f, 1f) : 0f;

    public void PressShoot() => shootQueued = true;
    /// <summary>Wheel notches for the next frame (they add up until then).</summary>
    public void TurnWheel(float notches) => wheelQueued += notches;

    /// <summary>A key press for the next frame.</summary>
    public void PressKey(Key key) => keysQueued[(int)key] = true;

    internal void BeginFrame()
    {
        escapePressed = escapeQueued;
        escapeQueued = false;
        shootPressed = shootQueued;
        shootQueued = false;
        wheel = wheelQueued;
        wheelQueued = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            keysPressed[i] = keysQueued[i];
            keysQueued[i] = false;
        }
        if (isDown && !wasDown) { current = new Touch(0, TouchPhase.Began, pointer); hasTouch = true; }
        else if (isDown) { current = new Touch(0, pointer == lastPointer ? TouchPhase.Stationary : TouchPhase.Moved, pointer); hasTouch = true; }
        else if (wasDown) { current = new Touch(0, TouchPhase.Ended, pointer); hasTouch = true; }
        else hasTouch = false;
    }

    internal void EndFrame()
    {
        wasDown = isDown;
        lastPointer = pointer;
    }
}
