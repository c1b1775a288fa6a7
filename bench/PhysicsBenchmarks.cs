/*
 * Measures two costs on a board built by Setup: a whole host frame while the balls turn, and a
 * single capsule query. Setup parents kinematic balls to a spinning body, adds the walls and steps
 * the host before measuring starts. The frame benchmark advances the scene on every call, while
 * the cast queries it without stepping.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whirlpop.Platform;

namespace Whirlpop.Bench;

/// <summary>
/// One physics frame of a loaded board: a turning centre carrying ~150 kinematic balls with live
/// colliders inside four walls, and the shot's capsule cast across the field.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var e = host.Engine;
        var centre = e.CreateNode("center");
        var body = centre.AddComponent<Rigidbody2D>();
        // No drag and a frozen position leave the centre turning in place, so its balls keep
        // moving in the measured frames.
        body.gravityScale = 0;
        body.angularDrag = 0;
        body.constraints = RigidbodyConstraints2D.FreezePosition;
        body.inertia = 10;
        body.angularVelocity = 20;
        var placed = 0;
        for (var row = -9; row <= 9 && placed < 150; row++)
            for (var col = -9; col <= 9 && placed < 150; col++)
            {
                // Odd rows shift by half a ball and rows lie 0.64 × √3/2 ≈ 0.5543 apart, so
                // neighbours of radius 0.32 just touch.
                var p = new Vector2(col * 0.64f + (row & 1) * 0.32f, row * 0.5543f);
                if (p.Length() > 4.2f) continue;
                var ball = e.CreateNode("ball", centre);
                ball.localPosition = new Vector3(p, 0);
                ball.layer = 9;
                ball.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
                ball.AddComponent<CircleCollider2D>().radius = 0.32f;
                placed++;
            }
        foreach (var (name, at, size) in new[]
                 {
                     ("l", new Vector2(-3, 0), new Vector2(0.4f, 10)), ("r", new Vector2(3, 0), new Vector2(0.4f, 10)),
                     ("t", new Vector2(0, 3.9f), new Vector2(10, 0.4f)), ("b", new Vector2(0, -6), new Vector2(10, 0.4f)),
                 })
        {
            var wall = e.CreateNode(name);
            wall.localPosition = new Vector3(at, 0);
            wall.AddComponent<BoxCollider2D>().size = size;
        }
        // A wider spacing or smaller disc would fit fewer balls; failing here prevents timing a
        // lighter board.
        if (placed < 150) throw new InvalidOperationException($"only {placed} balls placed");
        host.Step(10);
    }

    [Benchmark]
    public void Frame_with_physics_step() => host.Step();

    [Benchmark]
    public RaycastHit2D Shot_capsule_cast() =>
        host.Engine.Physics.CapsuleCast(new Vector2(0.3f, -3.7f), new Vector2(0.128f, 0.128f), CapsuleDirection2D.Vertical, -5,
            new Vector2(0.09f, 1));
}
