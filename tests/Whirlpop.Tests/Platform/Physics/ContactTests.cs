/*
 * Checks when contact starts are reported, to whom, and with what data. Tests let colliders
 * overlap, step the host and read what the ContactProbe components recorded. SpinningCluster
 * supplies a moving case in which a ball is carried past a wall, and works out the touching frames
 * from positions alone so that the reports can be compared with them. The other tests use small
 * still scenes for the pair rule, triggers, switched-off colliders, changes made inside a
 * callback, and destroyed nodes.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Physics;

public class ContactTests
{
    const float BallRadius = 0.32f;
    /// <summary>
    /// The wall's left face: its centre is at x = 2.8 + 0.2 and it is 0.4 wide. The fixture and the
    /// touch test both rely on this value.
    /// </summary>
    const float WallFace = 2.8f;

    /// <summary>A turning centre carrying one kinematic ball 2.5 above it, and a static right wall.</summary>
    sealed class SpinningCluster
    {
        public readonly PhysicsScene S = new();
        public readonly Rigidbody2D Centre;
        public readonly CircleCollider2D Ball;
        public readonly BoxCollider2D Wall;
        public readonly ContactProbe BallProbe, WallProbe;

        public SpinningCluster()
        {
            var centre = S.Engine.CreateNode("center");
            Centre = PhysicsScene.Body(centre, RigidbodyType2D.Dynamic);
            Centre.gravityScale = 0;
            Centre.angularDrag = 0;
            // Pins the centre in place, so the ball stays on a circle of radius 2.5 whatever
            // touches it.
            Centre.constraints = RigidbodyConstraints2D.FreezePosition;
            // Set by hand so the torque test can work out the push it needs from a known inertia.
            Centre.inertia = 3;
            Ball = S.Circle("ball", new(0, 2.5f), BallRadius, layer: 9, parent: centre);
            // The ball gets its own kinematic body, so it rides on the centre's turn, and its
            // contacts with the wall follow the kinematic-against-static rule.
            PhysicsScene.Body(Ball.node, RigidbodyType2D.Kinematic);
            Wall = S.Box("r", new(WallFace + 0.2f, 0), new(0.4f, 10));
            BallProbe = Ball.node.AddComponent<ContactProbe>();
            WallProbe = Wall.node.AddComponent<ContactProbe>();
        }

        /// <summary>
        /// True from x = 2.48 on. With an orbit of radius 2.5 that is roughly 83° to 97° of turn,
        /// about nine frames per pass at 1.5° a frame. Height needs no check, as the wall spans y
        /// from -5 to 5 and the ball stays within ±2.5.
        /// </summary>
        public bool BallTouchesWall => Ball.node.position.X + BallRadius >= WallFace;

        /// <summary>Steps frames and returns the frames on which the ball came to touch the wall.</summary>
        public List<int> Run(int frames)
        {
            var starts = new List<int>();
            // Taken before the first step, so a ball that already overlaps the wall when the run
            // begins is not counted as a new touch.
            var was = BallTouchesWall;
            for (var i = 0; i < frames; i++)
            {
                S.Host.Step();
                var now = BallTouchesWall;
                // Only the change from apart to touching counts. The frame number is read after
                // the step and has to equal the one the probes noted during it.
                if (now && !was) starts.Add(S.Engine.Time.frameCount);
                was = now;
            }
            return starts;
        }
    }

    [Theory]
    [InlineData("angular velocity")]
    [InlineData("torque")]
    public void Ball_carried_by_the_turning_centre_reports_each_wall_touch_once(string spin)
    {
        var c = new SpinningCluster();
        if (spin == "torque")
            // A one-frame push that leaves -90°/s: the torque divides by the frame time.
            c.Centre.AddTorque(-90 * Angles.Deg2Rad * c.Centre.inertia / HeadlessHost.FrameTime);
        else
            c.Centre.angularVelocity = -90;

        // 330 frames at 1.5° each make 495° of turn, so the ball passes the wall around 90° and
        // again around 450°.
        var touches = c.Run(330);

        Assert.Equal(2, touches.Count); // 450° of turn: two passes by the wall
        // Equal lists mean one report per pass, on the first touching frame, with no repeats while
        // the overlap lasts.
        Assert.Equal(touches, c.BallProbe.Starts.Select(s => s.frame));
        Assert.Equal(touches, c.WallProbe.Starts.Select(s => s.frame));
        Assert.All(c.BallProbe.Starts, s => Assert.Same(c.Wall.node, s.other));
        Assert.All(c.WallProbe.Starts, s => Assert.Same(c.Ball.node, s.other));
        // Touching the wall must not slow the turn, even though the centre is a dynamic body.
        Assert.True(MathF.Abs(c.Centre.angularVelocity + 90) < 1e-3f, $"centre should keep turning at -90°/s, is {c.Centre.angularVelocity}");
    }

    [Theory]
    [InlineData("ball collider disabled")]
    [InlineData("ball node inactive")]
    [InlineData("ball body not simulated")]
    [InlineData("wall collider disabled")]
    public void Switched_off_colliders_report_nothing_until_switched_back_on(string how)
    {
        var c = new SpinningCluster();
        c.Centre.angularVelocity = -90;
        // Switches the one part named by the row. The body behind attachedRigidbody exists because
        // the fixture adds one to the ball's node.
        void Set(bool on)
        {
            switch (how)
            {
                case "ball collider disabled": c.Ball.enabled = on; break;
                case "ball node inactive": c.Ball.node.SetActive(on); break;
                case "ball body not simulated": c.Ball.attachedRigidbody!.simulated = on; break;
                default: c.Wall.enabled = on; break;
            }
        }

        Set(false);
        c.Run(60); // at 90° the ball overlaps the wall
        // Shows that the silence checked next comes from the switch and not from a ball that has
        // yet to arrive.
        Assert.True(c.BallTouchesWall, "fixture: the ball should overlap the wall by now");
        Assert.Empty(c.BallProbe.Starts);
        Assert.Empty(c.WallProbe.Starts);

        Set(true);
        c.Run(1);
        // Switching back on during an overlap counts as a fresh start. At frame 61 the ball is at
        // 91.5°, still touching, so both sides must report in that very step.
        Assert.Equal(new[] { 61 }, c.BallProbe.Starts.Select(s => s.frame));
        Assert.Equal(new[] { 61 }, c.WallProbe.Starts.Select(s => s.frame));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(RigidbodyType2D.Static, null, false)]
    [InlineData(RigidbodyType2D.Kinematic, null, true)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Static, true)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, false)]
    [InlineData(RigidbodyType2D.Dynamic, null, true)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic, true)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Dynamic, true)]
    public void Pair_rule_decides_which_overlapping_pairs_report(RigidbodyType2D? a, RigidbodyType2D? b, bool reported)
    {
        // In the rows null means no body at all, which behaves like a static one. A pair reports
        // if one side is dynamic, or if one is kinematic and the other static or without a body;
        // two kinematic bodies stay silent.
        var s = new PhysicsScene();
        var ca = s.Circle("a", new(0, 0), 0.5f);
        // The centres are 0.6 apart and the radii add up to 1, so the circles overlap from the
        // start and only the body types decide the outcome.
        var cb = s.Circle("b", new(0.6f, 0), 0.5f);
        // A null type adds no body. Gravity is off so that dynamic bodies are not pulled away from
        // the overlap.
        foreach (var (c, t) in new[] { (ca, a), (cb, b) })
            if (t is { } type) PhysicsScene.Body(c.node, type).gravityScale = 0;
        var probe = ca.node.AddComponent<ContactProbe>();

        s.Host.Step();

        Assert.Equal(reported ? 1 : 0, probe.Starts.Count);
    }

    [Fact]
    public void Colliders_of_one_body_and_triggers_never_report()
    {
        var s = new PhysicsScene();
        var root = s.Engine.CreateNode("body");
        PhysicsScene.Body(root, RigidbodyType2D.Dynamic).gravityScale = 0;
        var left = s.Circle("left", new(0, 0), 0.5f, parent: root);
        s.Circle("right", new(0.5f, 0), 0.5f, parent: root);
        // Overlaps the left circle and has no body, a pairing with a dynamic body that would
        // normally report. The trigger flag alone has to keep it quiet.
        var trigger = s.Circle("trigger", new(-0.5f, 0), 0.5f);
        trigger.isTrigger = true;
        var probe = left.node.AddComponent<ContactProbe>();

        s.Host.Step(3);

        Assert.Empty(probe.Starts);
    }

    [Fact]
    public void Report_carries_both_sides_and_reaches_the_bodys_node()
    {
        var s = new PhysicsScene();
        var bodyNode = s.Engine.CreateNode("faller");
        // Puts the circle's lowest point at -0.05 while the floor's top is at 0.1, an overlap of
        // 0.15. The range allowed for the contact point below is that band with a margin of 0.01.
        bodyNode.localPosition = new Vector3(0, 0.45f, 0);
        var body = PhysicsScene.Body(bodyNode, RigidbodyType2D.Dynamic);
        body.gravityScale = 0;
        var shape = s.Circle("shape", Vector2.Zero, 0.5f, parent: bodyNode);
        var floor = s.Box("floor", Vector2.Zero, new(4, 0.2f));
        var onShape = shape.node.AddComponent<ContactProbe>();
        // This node has no collider of its own; it hears the contact because its body owns the
        // child's collider.
        var onBody = bodyNode.AddComponent<ContactProbe>();
        var onFloor = floor.node.AddComponent<ContactProbe>();

        s.Host.Step();

        var seenByShape = Assert.Single(onShape.Starts);
        Assert.Same(floor.node, seenByShape.other);
        Assert.Same(floor, seenByShape.collider);
        Assert.Same(shape, seenByShape.own);
        Assert.Null(seenByShape.body);
        // The normal points from the other collider towards the receiver: up for the shape resting
        // on the floor, and down in the floor's own report.
        Assert.Equal(new Vector2(0, 1), seenByShape.normal);
        Assert.True(seenByShape.point.Y is > -0.06f and < 0.11f, $"point should lie in the overlap, got {seenByShape.point}");
        Assert.Same(floor.node, Assert.Single(onBody.Starts).other);
        var seenByFloor = Assert.Single(onFloor.Starts);
        Assert.Same(shape.node, seenByFloor.other);
        Assert.Same(body, seenByFloor.body);
        Assert.Equal(new Vector2(0, -1), seenByFloor.normal);
    }

    [Fact]
    public void A_callback_that_switches_off_another_collider_stops_its_report_until_it_touches_again()
    {
        var s = new PhysicsScene();
        var wall = s.Box("l", new(0, 0), new(0.4f, 10));
        var first = s.Circle("first", new(0.3f, 0), 0.32f);
        var second = s.Circle("second", new(0.3f, 2), 0.32f);
        PhysicsScene.Body(first.node, RigidbodyType2D.Kinematic);
        PhysicsScene.Body(second.node, RigidbodyType2D.Kinematic);
        var firstProbe = first.node.AddComponent<ContactProbe>();
        // Runs in the middle of the step's reporting. The second circle already overlaps the wall
        // too, so its pending report must be dropped for both the circle and the wall.
        firstProbe.OnStart = _ => second.enabled = false;
        var secondProbe = second.node.AddComponent<ContactProbe>();
        var wallProbe = wall.node.AddComponent<ContactProbe>();

        s.Host.Step();
        Assert.Single(firstProbe.Starts);
        Assert.Empty(secondProbe.Starts);
        Assert.Equal(new[] { first.node }, wallProbe.Starts.Select(x => x.other));

        // The second circle never got its start, so it reports now. The first has been touching
        // throughout and stays at one, which also means its callback does not run again and switch
        // the second off.
        second.enabled = true;
        s.Host.Step();
        Assert.Single(firstProbe.Starts);
        Assert.Single(secondProbe.Starts);
    }

    [Fact]
    public void Destroyed_colliders_leave_the_world()
    {
        var s = new PhysicsScene();
        var wall = s.Box("t", new(0, 0), new(10, 0.4f));
        var ball = s.Circle("ball", new(0, 0.3f), 0.32f);
        PhysicsScene.Body(ball.node, RigidbodyType2D.Kinematic);
        var wallProbe = wall.node.AddComponent<ContactProbe>();
        s.Host.Step();
        ball.node.Destroy();
        // Steps on after the destruction to show that the wall hears no further start from the
        // ball.
        s.Host.Step(2);

        Assert.Single(wallProbe.Starts);
        Assert.False(s.World.CircleCast(new Vector2(0, 3), 0.1f, -Vector2.UnitY).collider == ball, "a destroyed ball is not hit");
        // The ball's top was at y = 0.62, above the wall's at 0.2, so a ball still known to the
        // world would be hit first by this downward cast.
        Assert.Same(wall, s.World.CircleCast(new Vector2(0, 3), 0.1f, -Vector2.UnitY).collider);
    }
}
