using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The rotating centre's body as the level drives it: its weight from the balls on it, the push
/// of a shot, the opening spin, and the freeze of a lost level. It alone writes the body once the
/// scene has built it.
/// </summary>
public sealed class CentreBody
{
    /// <summary>Mass of one ball for the centre's physics.</summary>
    public const float MASS_PER_BALL = 0.05f;

    public Rigidbody2D Body { get; private set; } = null!;
    /// <summary>The opening spin; the first attachment stops it.</summary>
    public Tween? OpeningSpin { get; private set; }

    public void Attach(Rigidbody2D body) => Body = body;

    public void StartOpeningSpin(Tween spin) => OpeningSpin = spin;

    public void StopOpeningSpin()
    {
        OpeningSpin?.Kill();
        OpeningSpin = null;
    }

    /// <summary>How fast the spin dies away by itself (the developer panel tunes it).</summary>
    public void SetAngularDrag(float drag) => Body.angularDrag = drag;

    /// <summary>The weight of <paramref name="balls"/> balls with the moment of inertia they add up to.</summary>
    public void Weigh(int balls, float inertia)
    {
        Body.mass = MASS_PER_BALL * balls;
        Body.inertia = inertia;
    }

    /// <summary>
    /// Pushes the centre with a shot at lever arm <paramref name="r"/> and velocity <paramref name="v"/>.
    /// The push is one frame of continuous torque, so the frame time divides it out again: the
    /// spin it gives does not depend on the frame rate.
    /// </summary>
    public void Push(Vector2 r, Vector2 v, int ballsLeft, float dt)
    {
        if (dt <= 0) return; // a paused frame would turn the push into an infinite torque
        var theta = Angles.SignedAngle(r, v);
        var s = MathF.Sin(theta * 3.1415927f / 180f);
        var torque = TorqueGain(ballsLeft) * (s * v.Length() * MASS_PER_BALL * r.Length()) / dt;
        Body.AddTorque(torque, ForceMode2D.Force);
    }

    /// <summary>Gain of a shot's push by the number of coloured balls left: heavier clusters get a harder push.</summary>
    public static float TorqueGain(int count) => count switch
    {
        <= 10 => 10f,
        <= 30 => 15f,
        <= 50 => 20f,
        _ => 25f,
    };

    /// <summary>Sets the spin, degrees per second.</summary>
    public void SetSpin(float degreesPerSecond) => Body.angularVelocity = degreesPerSecond;

    /// <summary>A lost level: the cluster stops where it touched the wall.</summary>
    public void Freeze()
    {
        Body.angularVelocity = 0;
        Body.velocity = Vector2.Zero;
        Body.constraints = RigidbodyConstraints2D.FreezeAll;
    }

    /// <summary>A revive: the cluster may turn again about its pinned middle.</summary>
    public void FreeRotation() => Body.constraints = RigidbodyConstraints2D.FreezePosition;
}
