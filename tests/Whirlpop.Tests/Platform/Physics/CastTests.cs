/*
 * Checks circle, capsule and ray casts and circle overlaps against shapes whose hit distances can
 * be worked out by hand. Tests place colliders through PhysicsScene and query its World directly,
 * without stepping the host, so colliders and their later changes must be visible to queries at
 * once. Results are compared by distance, point and normal, or by which collider was returned.
 * Where several colliders lie in the path, the nearest eligible one has to win.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Physics;

public class CastTests
{
    /// <summary>
    /// An absolute tolerance in world units, used for lengths, points and unit normals alike.
    /// </summary>
    const float Tol = 1e-4f;

    static void AssertClose(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < Tol, $"{what}: expected {expected}, got {actual}");

    static void AssertClose(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < Tol, $"{what}: expected {expected}, got {actual}");

    // target: "circle" at (tx, ty) radius ts, or "box" centre (tx, ty), square side ts, turned by rot.
    [Theory]
    // ball-sized cast straight at a ball: stops one cast radius short of its surface
    [InlineData("circle", 0, 2, 0.32f, 0, 0.064f, 0, 1, 1.616f, 0, 1.68f, 0, -1)]
    // off-centre: touches where the two circles' sum of radii is reached
    [InlineData("circle", 0.18f, 2, 0.2f, 0, 0.1f, 0, 1, 1.76f, 0.06f, 1.84f, -0.6f, -0.8f)]
    // face of an upright box
    [InlineData("box", 3, 0, 0.4f, 0, 0.064f, 1, 0, 2.736f, 2.8f, 0, -1, 0)]
    // a box turned 45° presents its corner
    [InlineData("box", 2, 0, 1, 45, 0.1f, 1, 0, 1.19289f, 1.29289f, 0, -1, 0)]
    // a rounded corner of an upright box: cast centre 0.3 above the top face, radius 0.5
    [InlineData("box", 3, -0.8f, 1, 0, 0.5f, 1, 0, 2.1f, 2.5f, -0.3f, -0.8f, 0.6f)]
    // a ray (radius 0) from the side into a box face
    [InlineData("box", 0, 5, 2, 0, 0, 0, 1, 4, 0, 4, 0, -1)]
    public void Circle_cast_reports_distance_point_and_normal(string kind, float tx, float ty, float ts, float rot,
        float radius, float dx, float dy, float distance, float px, float py, float nx, float ny)
    {
        // The rows follow from plain geometry. In the off-centre row the radii add up to 0.3 and
        // the sideways offset is 0.18, so the centres meet √(0.09 − 0.0324) = 0.24 apart along the
        // path, at distance 2 − 0.24 = 1.76. The 45° box has a half diagonal of 0.70711, so its
        // corner is met at 2 − 0.70711 − 0.1 = 1.19289.
        var s = new PhysicsScene();
        if (kind == "circle") s.Circle("t", new(tx, ty), ts);
        else s.Box("t", new(tx, ty), new(ts, ts), rot);

        // The direction is three times too long on purpose: distances must still come back in
        // world units, so the cast has to normalise it. The limit of 100 is what the fraction
        // below is measured against.
        var hit = s.World.CircleCast(Vector2.Zero, radius, new Vector2(dx, dy) * 3, 100);

        Assert.True(hit, "cast should hit the target");
        AssertClose(distance, hit.distance, "distance");
        AssertClose(new Vector2(px, py), hit.point, "point on the target's surface");
        AssertClose(new Vector2(nx, ny), hit.normal, "normal out of the target");
        // The cast starts at the origin, so direction × distance is the centre of the cast circle
        // at the moment of touch, not the contact point.
        AssertClose(new Vector2(dx, dy) * distance, hit.centroid, "cast centre at the hit");
        AssertClose(distance / 100, hit.fraction, "fraction of the limit");
    }

    [Fact]
    public void Shapes_follow_their_nodes_scale_and_the_parents_turn()
    {
        var s = new PhysicsScene();
        var popping = s.Circle("popping", new(0, 3), 0.32f);
        popping.node.localScale = new Vector3(1.3f, 0.5f, 1); // the larger scale sets the radius
        var frame = s.Engine.CreateNode("frame");
        frame.localPosition = new Vector3(3, 0, 0);
        frame.localRotationZ = 90;
        var plank = s.Box("plank", new(0, 0), new(2, 0.2f), parent: frame); // turned upright by its parent
        plank.offset = new Vector2(0.5f, 0); // local x now points up: the plank sits 0.5 higher

        // The radius grows to 0.32 × 1.3 = 0.416, so a ray from the origin meets the circle at
        // 2.584; the smaller y scale must not flatten it.
        AssertClose(3 - 0.32f * 1.3f, s.World.CircleCast(Vector2.Zero, 0, Vector2.UnitY).distance, "scaled circle");
        // The parent's quarter turn makes the 2 × 0.2 plank 0.2 wide and 2 tall. Around x = 3 its
        // left face is at 2.9, and with the offset it spans y from -0.5 to 1.5.
        var side = s.World.Raycast(new Vector2(0, 0.5f), Vector2.UnitX);
        Assert.Same(plank, side.collider);
        AssertClose(2.9f, side.distance, "upright plank's face");
        Assert.False(s.World.Raycast(new Vector2(0, -0.6f), Vector2.UnitX), "the offset plank ends at y = -0.5");
        Assert.False(s.World.CircleCast(new Vector2(0, 1), 0.1f, Vector2.Zero), "a cast without direction finds only what it starts in");
        // The start circle reaches up to 2.9 while the scaled circle begins at 2.584, so they
        // overlap and even a cast without direction reports it.
        Assert.Same(popping, s.World.CircleCast(new Vector2(0, 2.8f), 0.1f, Vector2.Zero).collider);
    }

    [Fact]
    public void Cast_misses_what_it_passes_by_or_cannot_reach()
    {
        var s = new PhysicsScene();
        s.Circle("beside", new(1, 5), 0.5f);
        s.Box("far", new(0, 10), new(1, 1));

        // The side circle's edge is at x = 0.5, just outside radius 0.49. The far box's lower face
        // is at y = 9.5, and the cast's front gets no further than 9 + 0.49 = 9.49.
        Assert.False(s.World.CircleCast(Vector2.Zero, 0.49f, Vector2.UnitY, 9), "the circle beside the path (gap 0.01) and the box beyond the limit are missed");
        Assert.False(s.World.CircleCast(Vector2.Zero, 0.5f, -Vector2.UnitY), "nothing lies behind the cast");
        Assert.True(s.World.CircleCast(Vector2.Zero, 0.51f, Vector2.UnitY, 9), "a slightly wider cast grazes the circle beside the path");
    }

    [Fact]
    public void Cast_keeps_the_nearest_hit_and_respects_layer_masks()
    {
        var s = new PhysicsScene();
        var ignored = s.Circle("ignoreRaycast", new(0, 1), 0.2f, layer: 2);
        var near = s.Circle("near", new(0, 2), 0.2f);
        var far = s.Box("farOnLayer9", new(0, 4), new(1, 0.2f), layer: 9);
        s.Circle("farther", new(0, 6), 0.2f);

        // The circle on layer 2 is nearer, but the default mask leaves that layer out, so the next
        // one must be returned. Passing AllLayers below brings it back.
        var byDefault = s.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitY);
        Assert.Same(near, byDefault.collider);
        Assert.Equal(near.node, byDefault.node);

        Assert.Same(ignored, s.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitY, layerMask: PhysicsWorld.AllLayers).collider);
        // GetMask takes layer numbers. With layer 9 alone the cast passes through the nearer
        // circles and stops at the box's lower face: 4 − 0.1 − 0.1 = 3.8, which is also why a
        // limit of 3 misses.
        var only9 = s.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitY, 20, LayerMask.GetMask(9));
        Assert.Same(far, only9.collider);
        AssertClose(3.9f - 0.1f, only9.distance, "distance to the layer-9 box");
        Assert.False(s.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitY, 3, LayerMask.GetMask(9)), "layer 9 lies beyond 3 units");
    }

    [Fact]
    public void Colliders_that_are_off_are_not_seen_by_casts()
    {
        var s = new PhysicsScene();
        var disabled = s.Circle("disabled", new(0, 1), 0.2f);
        var inactive = s.Circle("inactive", new(0, 2), 0.2f);
        var unsimulated = s.Circle("unsimulated", new(0, 3), 0.2f);
        // Turning off simulation on the body has to hide the collider on its node, though the
        // collider itself stays enabled.
        PhysicsScene.Body(unsimulated.node, RigidbodyType2D.Kinematic).simulated = false;
        var live = s.Circle("live", new(0, 4), 0.2f);
        disabled.enabled = false;
        inactive.node.SetActive(false);

        // The live circle is the farthest of the four, so if any switched-off one were still seen
        // it would be returned instead.
        Assert.Same(live, s.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitY).collider);
    }

    [Fact]
    public void A_cast_starting_inside_a_collider_hits_it_at_distance_zero()
    {
        var s = new PhysicsScene();
        var wall = s.Box("r", new(3, 0), new(0.4f, 10));
        s.Circle("ahead", new(0, 0), 0.3f);

        // A shot put on the wall's surface after a bounce casts back out of it.
        var hit = s.World.CircleCast(new Vector2(2.8f, 1), 0.064f, new Vector2(-1, 0.2f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(0, hit.distance);
        AssertClose(new Vector2(-1, 0), hit.normal, "normal of the face the cast starts on");
        AssertClose(new Vector2(2.8f, 1), hit.point, "nearest point of the wall");
    }

    [Theory]
    // upright capsule 0.2 × 1 moving right onto a wall: its flat side touches, point level with the centre
    [InlineData(CapsuleDirection2D.Vertical, 0.2f, 1, 0, "wall", 1.9f, 2, 0)]
    // the same capsule lying down: its end cap touches first
    [InlineData(CapsuleDirection2D.Vertical, 0.2f, 1, 90, "wall", 1.5f, 2, 0)]
    [InlineData(CapsuleDirection2D.Horizontal, 1, 0.2f, 0, "wall", 1.5f, 2, 0)]
    // upright capsule onto a small circle level with its upper cap
    [InlineData(CapsuleDirection2D.Vertical, 0.2f, 1, 0, "dot", 1.8f, 1.9f, 0.4f)]
    // a capsule as wide as it is long is a circle
    [InlineData(CapsuleDirection2D.Vertical, 0.128f, 0.128f, 37, "wall", 1.936f, 2, 0)]
    public void Capsule_cast_hits_with_its_sides_and_caps(CapsuleDirection2D dir, float w, float h, float angle, string target,
        float distance, float px, float py)
    {
        // The wall's face is at x = 2. An upright capsule has 0.1 of half width and stops at 1.9;
        // lying down it has 0.5 of half length and stops at 1.5. The small circle is level with
        // the upper cap's centre at y = 0.4, so the two radii of 0.1 stop the cast at 1.8.
        var s = new PhysicsScene();
        if (target == "wall") s.Box("wall", new(2.5f, 0), new(1, 10));
        else s.Circle("dot", new(2, 0.4f), 0.1f);

        var hit = s.World.CapsuleCast(Vector2.Zero, new Vector2(w, h), dir, angle, Vector2.UnitX);

        Assert.True(hit, "capsule should hit");
        AssertClose(distance, hit.distance, "distance");
        AssertClose(new Vector2(px, py), hit.point, "contact point");
        AssertClose(new Vector2(-1, 0), hit.normal, "normal");
    }

    [Fact]
    public void Turned_upright_capsule_cast_matches_a_cast_along_the_shot_direction()
    {
        // The shot's cast: a 0.128 capsule turned by the signed angle from up to its direction.
        var s = new PhysicsScene();
        var ball = s.Circle("ball", new(1, 3), 0.32f);
        var dir = Vector2.Normalize(new Vector2(1, 3));
        var angle = Angles.SignedAngle(Vector2.UnitY, dir);

        // With equal sides no straight section is left, so the angle must make no difference and
        // the result has to match a circle of radius 0.064.
        var capsule = s.World.CapsuleCast(Vector2.Zero, new Vector2(0.128f, 0.128f), CapsuleDirection2D.Vertical, angle, dir);
        var circle = s.World.CircleCast(Vector2.Zero, 0.064f, dir);

        Assert.Same(ball, capsule.collider);
        AssertClose(circle.distance, capsule.distance, "capsule of equal sides is a circle");
        // The centres start √10 apart and touch when 0.32 + 0.064 = 0.384 remains, about 2.778
        // along the path.
        AssertClose(MathF.Sqrt(10) - 0.384f, capsule.distance, "straight at the centre");
    }

    [Fact]
    public void Raycast_and_overlap_circle_find_boxes_and_circles()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new(0, 3), new(2, 2), 30);
        var circle = s.Circle("circle", new(4, 0), 1);

        var ray = s.World.Raycast(new Vector2(0, 0), Vector2.UnitY);
        Assert.Same(box, ray.collider);
        // The ray runs through the box's centre line, where a face turned by 30° lies 1 / cos 30°
        // = 1.155 from the centre, so the hit is near 1.845.
        Assert.True(ray.distance is > 1.8f and < 2f, $"a turned box's lower corner region is between 1.8 and 2 away, got {ray.distance}");

        // The circle's edge is at x = 3. A probe at 2.9 with radius 0.2 reaches 3.1 and overlaps;
        // one at 2.7 reaches 2.9 and does not.
        Assert.Same(circle, s.World.OverlapCircle(new Vector2(2.9f, 0), 0.2f));
        Assert.Null(s.World.OverlapCircle(new Vector2(2.7f, 0), 0.2f));
        Assert.Null(s.World.OverlapCircle(new Vector2(2.9f, 0), 0.2f, LayerMask.GetMask(9)));
        var all = new List<Collider2D>();
        // From (2, 1.5) the turned box is about 1.3 away and the circle 2.5 − 1 = 1.5. Radius 2
        // finds both, radius 1.4 only the box.
        Assert.Equal(2, s.World.OverlapCircleAll(new Vector2(2, 1.5f), 2, all));
        // Emptied between the queries so that all[0] below can only come from the second one.
        all.Clear();
        Assert.Equal(1, s.World.OverlapCircleAll(new Vector2(2, 1.5f), 1.4f, all));
        Assert.Same(box, all[0]);
    }
}
