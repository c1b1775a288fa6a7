using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Aiming without a pointer: left/right (keys or a gamepad, as the host reports them) turn the
// aim line about the shooter, and the shoot key fires along it.
public sealed partial class GameController
{
    /// <summary>How fast a held key turns the aim.</summary>
    public const float KeyAimDegreesPerSecond = 75f;
    /// <summary>The aim turns at most this far from straight up either way.</summary>
    public const float KeyAimLimitDegrees = 80f;
    /// <summary>How far from the shooter the keyed aim point lies, as a finger would.</summary>
    const float KeyAimReach = 5f;

    /// <summary>The keyed aim, degrees from straight up, clockwise positive (to the right).</summary>
    public float KeyAimAngle { get; private set; }

    /// <summary>The keys' step, while the option is on and the game is not paused.</summary>
    void KeyboardAimStep()
    {
        if (!ApplicationModel.KeyboardAim || gamePause) return;
        var input = Engine.Input;
        var axis = input.AimAxis;
        if (axis != 0f)
        {
            KeyAimAngle = Math.Clamp(KeyAimAngle + axis * KeyAimDegreesPerSecond * Time.deltaTime, -KeyAimLimitDegrees, KeyAimLimitDegrees);
            if (!shootingLine.activeSelf) toggleOnShootLine();
            setShootLineRenderer(shootPoint.position, KeyAimTarget());
        }
        if (input.ShootPressed) shootAt(KeyAimTarget());
    }

    /// <summary>The world point the keyed aim points at.</summary>
    public Vector3 KeyAimTarget()
    {
        var rad = KeyAimAngle * Angles.Deg2Rad;
        return shootPoint.position + KeyAimReach * new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0f);
    }
}
