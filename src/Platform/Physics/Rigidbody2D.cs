using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// A 2D body that moves its node. Dynamic bodies feel gravity, forces and torques and move in
/// world space on their own, even under a moving parent; kinematic bodies move only by their
/// velocity and angular velocity and are otherwise carried by their parent node; static bodies
/// never move. The body turns about its node's origin. A body whose node is switched off comes
/// back at rest.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    float massValue = 1f;
    float? explicitInertia;
    Vector2 force;
    float torque;
    Vector2? pendingPosition;
    float? pendingRotation;

    internal int Depth;          // hierarchy depth, refreshed every step
    internal Vector2 StartPosition;
    internal float StartRotation;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            type = value;
            if (value == RigidbodyType2D.Static) { velocity = Vector2.Zero; angularVelocity = 0; ClearForces(); }
        }
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>
    /// Kilograms; values below 0.0001 (and NaN) are raised to 0.0001 so forces stay finite. With
    /// <see cref="useAutoMass"/> it reads the colliders' total area instead.
    /// </summary>
    public float mass
    {
        get => EffectiveMass;
        set => massValue = value >= 1e-4f ? value : 1e-4f;
    }

    /// <summary>
    /// Moment of inertia about the node's origin. Until set, it follows the mass and the attached
    /// colliders (their areas share the mass); a body without colliders is a disc of radius 1.
    /// Negative values count as 0; with 0 inertia torques do not turn the body.
    /// </summary>
    public float inertia
    {
        get => explicitInertia ?? Engine.Physics.DerivedInertia(this);
        set => explicitInertia = value > 0 ? value : 0;
    }

    /// <summary>When true, the mass is the total world area of the attached colliders (density 1).</summary>
    public bool useAutoMass;

    public float drag;
    public float angularDrag = 0.05f;
    public float gravityScale = 1f;
    public Vector2 velocity;
    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity;
    public RigidbodyConstraints2D constraints;
    public bool simulated = true;

    /// <summary>World position of the node.</summary>
    public Vector2 position
    {
        get => Collider2D.Flat(node.position);
        set => node.position = new Vector3(value, node.position.Z);
    }

    /// <summary>World rotation of the node in degrees.</summary>
    public float rotation
    {
        get => node.rotationZ;
        set => node.rotationZ = value;
    }

    internal bool InSimulation => simulated && isActiveAndEnabled;

    /// <summary>Force mode: acts over the next step. Impulse: velocity changes by impulse / mass at once.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) velocity += f / EffectiveMass;
        else force += f;
    }

    /// <summary>Torque in N·m (radians). Impulse mode changes the angular velocity at once.</summary>
    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse)
        {
            var i = inertia;
            if (i > 0) angularVelocity += t / i * Angles.Rad2Deg;
        }
        else torque += t;
    }

    /// <summary>Puts the body at <paramref name="p"/> in the next step instead of integrating its position.</summary>
    public void MovePosition(Vector2 p) => pendingPosition = p;

    /// <summary>Turns the body to <paramref name="degrees"/> in the next step instead of integrating its rotation.</summary>
    public void MoveRotation(float degrees) => pendingRotation = degrees;

    protected override void Awake() => Engine.Physics.Add(this);

    protected override void OnDisable()
    {
        velocity = Vector2.Zero;
        angularVelocity = 0;
        ClearForces();
    }

    void ClearForces()
    {
        force = Vector2.Zero;
        torque = 0;
        pendingPosition = null;
        pendingRotation = null;
    }

    float EffectiveMass
    {
        get
        {
            if (!useAutoMass) return massValue;
            var area = Engine.Physics.ColliderArea(this);
            return area >= 1e-4f ? area : massValue;
        }
    }

    internal void CaptureStart()
    {
        StartPosition = position;
        StartRotation = rotation;
    }

    /// <summary>
    /// One semi-implicit Euler step. Dynamic bodies start from the pose captured before any body
    /// moved this step, so a parent turning in the same step does not carry them along.
    /// </summary>
    internal void Integrate(float dt, Vector2 gravity)
    {
        if (type == RigidbodyType2D.Static) { ClearForces(); return; }

        Vector2 p;
        float r;
        if (type == RigidbodyType2D.Dynamic)
        {
            var m = EffectiveMass;
            velocity += (gravity * gravityScale + force / m) * dt;
            velocity *= 1f / (1f + dt * drag);
            // A Force-mode torque lasts this one step (one step per frame), so a caller that wants
            // a given change of spin passes change × inertia / frame time.
            if (torque != 0)
            {
                var i = explicitInertia ?? Engine.Physics.DerivedInertia(this);
                if (i > 0) angularVelocity += torque / i * dt * Angles.Rad2Deg;
            }
            angularVelocity *= 1f / (1f + dt * angularDrag);
            p = StartPosition;
            r = StartRotation;
        }
        else
        {
            p = position;
            r = rotation;
        }

        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) velocity.X = 0;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) velocity.Y = 0;
        if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0) angularVelocity = 0;

        var moved = type == RigidbodyType2D.Dynamic || velocity != Vector2.Zero || pendingPosition.HasValue;
        var turned = type == RigidbodyType2D.Dynamic || angularVelocity != 0 || pendingRotation.HasValue;
        var newP = pendingPosition ?? p + velocity * dt;
        var newR = pendingRotation ?? r + angularVelocity * dt;
        ClearForces();
        // Rotation first: setting a world position of a child uses the parent's transform only.
        if (turned) rotation = newR;
        if (moved) position = newP;
    }
}
