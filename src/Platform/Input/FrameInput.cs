using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Whirlpop.Platform;

/// <summary>
/// Everything one frame of the game reads from outside: the pointer (a mouse is the first
/// touch), the keys and the gamepad as the game understands them (aim turn, shoot, Escape,
/// map keys, wheel), the window's size and the frame's time step. The host fills the engine's
/// record (<see cref="Engine.FrameInput"/>) between steps; <see cref="Engine.Step"/> writes the
/// step's length, hands the record to <see cref="Engine.InputHook"/> (where it is final: a
/// recorder reads it, a player overwrites it), then the game reads that frame's copy through
/// <see cref="Engine.Input"/>. A plain value, so a frame's input is stored by copying it.
/// </summary>
/// <remarks>
/// Presses (<see cref="Escape"/>, <see cref="Shoot"/>, <see cref="Keys"/>, <see cref="Wheel"/>, <see cref="Typed"/>)
/// add up until the step that takes them and are then cleared; the pointer, the aim turn and
/// the screen's size hold until the host changes them. The random seed is input once, when the
/// engine is made (<see cref="EngineOptions.Seed"/>, read back as <see cref="Engine.Seed"/>).
/// </remarks>
public struct FrameInput
{
    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Pointer;
    /// <summary>Whether the pointer's button (the first touch) is held.</summary>
    public bool PointerDown;
    /// <summary>Turn of the aim held: −1 full left … +1 full right (keys or a stick), 0 none.</summary>
    public float AimAxis;
    /// <summary>A shoot key or button was pressed.</summary>
    public bool Shoot;
    /// <summary>Escape (or the pad's start button) was pressed.</summary>
    public bool Escape;
    /// <summary>Mouse-wheel notches turned; positive away from the player (up).</summary>
    public float Wheel;
    public KeyPresses Keys;
    /// <summary>Characters typed, in order (UTF-16 units); <see cref="TypedCount"/> of them are set.</summary>
    public TypedChars Typed;
    public int TypedCount;
    /// <summary>The window's size in pixels.</summary>
    public int ScreenWidth;
    public int ScreenHeight;
    /// <summary>Real seconds the frame covers (before the game's time scale); the engine caps it at <see cref="Time.MaximumDeltaTime"/>.</summary>
    public float DeltaTime;

    public void SetPointer(Vector2 screenPosition, bool down)
    {
        Pointer = screenPosition;
        PointerDown = down;
    }

    /// <summary>The aim turn held, clamped to −1 … 1 (anything not finite is none).</summary>
    public void SetAimAxis(float axis) => AimAxis = float.IsFinite(axis) ? Math.Clamp(axis, -1f, 1f) : 0f;

    public void PressShoot() => Shoot = true;
    public void PressEscape() => Escape = true;
    public void PressKey(Key key) => Keys |= (KeyPresses)(1 << (int)key);
    /// <summary>A typed character (a code point); beyond <see cref="TypedChars.Capacity"/> units a frame, the rest are dropped.</summary>
    public void Type(int codePoint)
    {
        if (!Rune.IsValid(codePoint)) return;
        var rune = new Rune(codePoint);
        if (TypedCount + rune.Utf16SequenceLength > TypedChars.Capacity) return;
        Span<char> units = stackalloc char[2];
        var n = rune.EncodeToUtf16(units);
        for (var i = 0; i < n; i++) Typed[TypedCount++] = units[i];
    }

    /// <summary>The characters typed this frame.</summary>
    public readonly string TypedText()
    {
        if (TypedCount == 0) return "";
        var copy = Typed;
        return new string(((ReadOnlySpan<char>)copy)[..TypedCount]);
    }

    /// <summary>Wheel notches (they add up until the next step).</summary>
    public void TurnWheel(float notches) => Wheel += notches;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Whether <paramref name="key"/> is among the presses.</summary>
    public readonly bool Pressed(Key key) => (Keys & (KeyPresses)(1 << (int)key)) != 0;

    /// <summary>Forgets the presses once a step has taken them.</summary>
    internal void ClearPresses()
    {
        Shoot = false;
        Escape = false;
        Wheel = 0;
        Keys = KeyPresses.None;
        TypedCount = 0;
    }
}

/// <summary>A few typed characters held in the record itself, so the record stays a plain value.</summary>
[InlineArray(Capacity)]
public struct TypedChars
{
    public const int Capacity = 16;
    char first;
}
