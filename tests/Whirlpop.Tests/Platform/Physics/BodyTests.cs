/*
 * Steps single rigid bodies on a headless host and compares their velocity, position and rotation
 * with values worked out by hand. Tests of motion set up a body through NewBody, apply forces,
 * velocities or moves, advance the host by whole frames and then check the state with Close or
 * exact equality. The expected values take one host step as one physics step of Dt seconds, with
 * drag applied as a division by 1 + drag × Dt. Inertia and the clearing of velocities on
 * reactivation are checked by reading properties back.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Physics;

public class BodyTests
{
    /// <summary>
    /// The kinematic test pins its size: 6 steps at 6 units per second must give 0.6 units, so a
    /// frame lasts 1/60 s.
    /// </summary>
    const float Dt = HeadlessHost.FrameTime;

    /// <summary>
    /// The node is placed before the body is added, so the body starts out at its place. The
    /// position is local, so under a parent it is an offset from that parent.
    /// </summary>
    static Rigidbody2D NewBody(PhysicsScene s, RigidbodyType2D type = RigidbodyType2D.Dynamic, Node? parent = null, Vector2 at = default)
    {
        var node = s.Engine.CreateNode("body", parent);
        node.localPosition = new Vector3(at, 0);
        return PhysicsScene.Body(node, type);
    }

    /// <summary>
    /// The tolerance is relative above 1 and absolute below: at 1e-4 an expected 60 may be off by
    /// 0.006, an expected 0.6 by 0.0001. Exact zeros are checked with Assert.Equal instead.
    /// </summary>
    static void Close(float expected, float actual, string what, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol * MathF.Max(1, MathF.Abs(expected)), $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Gravity_accelerates_a_dynamic_body_by_its_scale()
    {
        var s = new PhysicsScene();
        var body = NewBody(s);
        body.gravityScale = 0.7f;

        s.Host.Step(10);

        // The pull is 6.867 units/s², so ten steps of 1/60 s leave about -1.1445 units/s and a
        // height of about -0.105.
        var g = 9.81f * 0.7f;
        Close(-g * Dt * 10, body.velocity.Y, "velocity after 10 steps");
        // Semi-implicit Euler: velocity first, then position, so y = -g dt² (1 + 2 + … + 10).
        Close(-g * Dt * Dt * 55, body.position.Y, "height after 10 steps");
        Assert.Equal(0, body.position.X);
    }

    [Fact]
    public void Torque_turns_by_inertia_and_angular_drag_divides_each_step()
    {
        var s = new PhysicsScene();
        var body = NewBody(s);
        body.gravityScale = 0;
        body.inertia = 2;
        body.angularDrag = 0.5f;

        body.AddTorque(3);
        s.Host.Step();
        // Torque over inertia gives radians per second squared, while angularVelocity is in
        // degrees per second, hence Rad2Deg. 3 / 2 / 60 = 0.025 rad/s, or 1.432°/s, and drag
        // divides it by 1.00833 within the same step, leaving about 1.421°/s.
        var w1 = 3f / 2f * Dt * Angles.Rad2Deg / (1 + Dt * 0.5f);
        Close(w1, body.angularVelocity, "degrees per second after the push");
        Close(w1 * Dt, body.rotation, "rotation after one step");

        // No torque is added again, so a push that lasted beyond its own step would show up here
        // as extra speed.
        s.Host.Step();
        var w2 = w1 / (1 + Dt * 0.5f);
        Close(w2, body.angularVelocity, "angular drag alone on the next step");
        Close((w1 + w2) * Dt, body.rotation, "rotation after two steps");
    }

    [Fact]
    public void Impulses_and_linear_drag_change_velocity_by_mass()
    {
        var s = new PhysicsScene();
        var body = NewBody(s);
        body.gravityScale = 0;
        body.mass = 2;
        body.drag = 3;

        // An impulse changes velocity in the call itself, 8 / 2 = 4, which is why it is checked
        // before any step. The default force mode used further down waits for the step.
        body.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
        Close(4, body.velocity.X, "impulse / mass at once");
        s.Host.Step();
        Close(4 / (1 + 3 * Dt), body.velocity.X, "linear drag over one step");

        // Clears what is left of the impulse so the second half starts from rest. The force then
        // gives 6 / 2 / 60 = 0.05, which drag divides by 1.05 to about 0.0476, and by 1.05 again
        // in the next step.
        body.velocity = Vector2.Zero;
        body.AddForce(new Vector2(0, 6));
        s.Host.Step();
        Close(6f / 2 * Dt / (1 + 3 * Dt), body.velocity.Y, "a force acts over one step");
        s.Host.Step();
        Close(6f / 2 * Dt / MathF.Pow(1 + 3 * Dt, 2), body.velocity.Y, "and is gone after it");
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePosition, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation, false, true)]
    [InlineData(RigidbodyConstraints2D.FreezeAll, false, false)]
    public void Constraints_freeze_their_axes_under_torque_and_gravity(RigidbodyConstraints2D constraints, bool turns, bool falls)
    {
        var s = new PhysicsScene();
        var body = NewBody(s, at: new Vector2(1, 2));
        body.constraints = constraints;
        body.inertia = 1;

        // Forces and torques last one step, so they are added again in each pass to keep pushing
        // against the constraints.
        for (var i = 0; i < 30; i++)
        {
            body.AddTorque(5);
            body.AddForce(new Vector2(3, 0));
            s.Host.Step();
        }

        // A frozen rotation has to stay exactly 0, as any drift at all makes the comparison true.
        // The two position checks likewise fail if a frozen body sinks below its start (1, 2) or
        // slides right of it.
        Assert.Equal(turns, body.rotation != 0);
        Assert.Equal(falls, body.position.Y < 2);
        Assert.Equal(falls, body.position.X > 1);
    }

    [Fact]
    public void Kinematic_bodies_move_only_by_their_velocities()
    {
        var s = new PhysicsScene();
        var body = NewBody(s, RigidbodyType2D.Kinematic);
        body.velocity = new Vector2(6, 0);
        body.angularVelocity = 60;
        // Force and torque are large on purpose: if a kinematic body took either one, the height
        // or the spin checked below would change.
        body.AddForce(new Vector2(0, 100));
        body.AddTorque(100);

        s.Host.Step(6);

        Close(0.6f, body.position.X, "moved by velocity");
        Assert.Equal(0, body.position.Y);
        Close(6, body.rotation, "turned by angular velocity");
        Assert.Equal(60, body.angularVelocity);
    }

    [Fact]
    public void Children_of_a_turning_body_are_carried_when_kinematic_and_fall_freely_when_dynamic()
    {
        var s = new PhysicsScene();
        var centre = NewBody(s);
        centre.gravityScale = 0;
        centre.constraints = RigidbodyConstraints2D.FreezePosition;
        centre.angularDrag = 0;
        centre.angularVelocity = 90;
        // Placed while the centre is still unturned, so the local offset (2, 0) is also its world
        // position. It gets no velocity of its own, so any movement comes from the parent's turn.
        var carried = NewBody(s, RigidbodyType2D.Kinematic, centre.node, new Vector2(2, 0));
        var falling = NewBody(s, RigidbodyType2D.Dynamic, centre.node, new Vector2(-2, 0));
        falling.gravityScale = 0;
        falling.velocity = new Vector2(0, -1);

        // One second at 90°/s is a quarter turn, which takes the carried child from (2, 0) to (0,
        // 2). The dynamic child keeps its world velocity and goes from (-2, 0) to (-2, -1),
        // whatever its parent does.
        s.Host.Step(60);

        Close(90, centre.rotation, "centre turned a quarter", 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(0, 2), carried.position) < 1e-3f, $"kinematic child rides along, at {carried.position}");
        Assert.True(Vector2.Distance(new Vector2(-2, -1), falling.position) < 1e-3f, $"dynamic child moves on its own, at {falling.position}");
    }

    [Fact]
    public void Inertia_follows_colliders_until_set()
    {
        var s = new PhysicsScene();
        var bare = NewBody(s);
        bare.mass = 2;
        // A disc's inertia is m r² / 2, so mass 2 and radius 1 give 1.
        Close(1, bare.inertia, "no collider: a disc of radius 1");

        var ring = NewBody(s);
        ring.mass = 2;
        var c = ring.node.AddComponent<CircleCollider2D>();
        c.radius = 0.5f;
        c.offset = new Vector2(1, 0);
        // The offset adds m d² to the disc's own m r² / 2: 2 × (0.125 + 1) = 2.25.
        Close(2 * (0.125f + 1), ring.inertia, "disc of radius 0.5 one unit off the axis");

        // An assigned inertia stays as given: the mass change after it must not bring back the
        // value derived from the collider. Negative input is clamped to 0.
        ring.inertia = 7;
        ring.mass = 5;
        Assert.Equal(7, ring.inertia);
        ring.inertia = -1;
        Assert.Equal(0, ring.inertia);
    }

    [Fact]
    public void Bodies_come_back_at_rest_and_static_bodies_never_move()
    {
        var s = new PhysicsScene();
        var pooled = NewBody(s);
        pooled.velocity = new Vector2(3, 4);
        pooled.angularVelocity = 50;
        pooled.node.SetActive(false);
        s.Host.Step();
        pooled.node.SetActive(true);
        // Checked before another step runs, so the velocities must already be gone once the node
        // is active again.
        Assert.Equal(Vector2.Zero, pooled.velocity);
        Assert.Equal(0, pooled.angularVelocity);

        var wall = NewBody(s, at: new Vector2(5, 5));
        wall.velocity = Vector2.One;
        // The body is dynamic and moving when it turns static, so both the velocity it already had
        // and gravity must stop acting on it.
        wall.bodyType = RigidbodyType2D.Static;
        s.Host.Step(5);
        Assert.Equal(new Vector2(5, 5), wall.position);
    }

    [Fact]
    public void Move_rotation_and_position_take_effect_in_the_next_step()
    {
        var s = new PhysicsScene();
        var body = NewBody(s, RigidbodyType2D.Kinematic);
        body.MoveRotation(30);
        body.MovePosition(new Vector2(1, 1));
        // The move calls only set targets; the pose changes during the step, which lands exactly
        // on them.
        Assert.Equal(0, body.rotation);
        s.Host.Step();
        Assert.Equal(30, body.rotation);
        Assert.Equal(new Vector2(1, 1), body.position);
    }
}
