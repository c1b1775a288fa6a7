using System.Numerics;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// A ball's own flight: the swept cast ahead, wall bounces, the field guard, the trail, and the
// failure contact of a cluster ball.
public sealed partial class BallController
{
    /// <summary>Flying shots cast against every layer; supplement balls only against attached balls.</summary>
    const int AllLayers = PhysicsWorld.DefaultRaycastLayers;
    const float SupplyCastLength = 20f;
    const float FieldTop = 4f;
    const float FieldBottom = -4f;
    const int MaxWallBounces = 3;
    /// <summary>
    /// How far beyond a cluster ball's collider a flying ball's centre reaches it: a collider of
    /// radius 0.32 is reached at 0.33 between centres. A frame's step (0.2 for a shot) is longer
    /// than the stretch of the path that lies within 0.33 of two touching balls where they touch
    /// (0.16), so the step is swept for it rather than sampled at its ends.
    /// </summary>
    const float AttachReach = ballDimaterInWorld - BallTemplate.ColliderRadius;

    // PERF: one list for the balls a flying ball already touches.
    readonly List<Collider2D> touching = new();

    protected override void Update()
    {
        if (!flying) return;
        newCheckRay();
        if (flying) ballFlyAwayProtect();
        if (flying && !supplyball) CreatTrail();
    }

    /// <summary>One swept step: cast ahead, attach to a ball within reach, bounce off a wall, or move on.</summary>
    void newCheckRay()
    {
        var gc = GameController.Of(Engine)!;
        var pos = node.position;
        var from = new Vector2(pos.X, pos.Y);
        var d2 = new Vector2(dir.X, dir.Y);
        var w = GameController.ball_diamter * ApplicationModel.laserWidth;
        var angle = Angles.SignedAngle(Vector2.UnitY, d2);
        var hit = supplyball
            ? Engine.Physics.CapsuleCast(from, new Vector2(w, w), CapsuleDirection2D.Vertical, angle, d2, SupplyCastLength,
                1 << ApplicationModel.RAYCAST_MASK_ONLY_BALL_AND_DIAMOND)
            : Engine.Physics.CapsuleCast(from, new Vector2(w, w), CapsuleDirection2D.Vertical, angle, d2, float.PositiveInfinity, AllLayers);
        var hitNode = hit ? hit.collider!.node : null;

        // A wall's point is taken once, when the cast first turns to it; a ball's is refreshed
        // every frame because the cluster turns under the shot.
        if (hitNode != null && (hitNode != lastRayCastObj || hitNode.CompareTag("ball")))
        {
            lastRayCastObj = hitNode;
            hitTargetPos = new Vector3(hit.point, 0);
        }

        if (lastRayCastObj != null)
        {
            if (lastRayCastObj.CompareTag("ball"))
            {
                if (Vector3.Distance(pos, lastRayCastObj.position) < ballDimaterInWorld && hitNode != null && hitNode != lastCollideObj)
                {
                    lastCollideObj = hitNode;
                    gc.insertBall(hitNode, node);
                    return;
                }
            }
            else if (Vector3.Distance(pos, hitTargetPos) < speed * Time.deltaTime + 0.01f && hitNode != null && hitNode != lastCollideObj)
            {
                lastCollideObj = hitNode;
                ApplicationModel.PlaySoundByName(SoundName.THUMP2);
                if (wallHit > MaxWallBounces)
                {
                    TTLReached();
                    return;
                }
                wallHit++;
                var wall = hitNode.name;
                if (wall == "l" || wall == "r") dir = new Vector3(-dir.X, dir.Y, 0);
                else if (wall == "t" || wall == "b") dir = new Vector3(dir.X, -dir.Y, 0);
                node.position = hitTargetPos;
                return;
            }
        }

        var step = speed * Time.deltaTime;
        var reached = FirstBallWithinReach(from, d2, angle, step, out var along);
        if (reached != null && reached != lastCollideObj)
        {
            node.position = pos + dir * along;
            lastCollideObj = reached;
            gc.insertBall(reached, node);
            return;
        }
        node.position = pos + dir * step;
    }

    /// <summary>
    /// The cluster ball whose reach this frame's step enters first, <paramref name="along"/> the
    /// step; of balls already within reach, the nearest. Null when the step stays clear of every ball.
    /// </summary>
    Node? FirstBallWithinReach(Vector2 from, Vector2 d, float angle, float step, out float along)
    {
        along = 0;
        const int balls = 1 << ApplicationModel.RAYCAST_MASK_ONLY_BALL_AND_DIAMOND;
        var size = new Vector2(2 * AttachReach, 2 * AttachReach);
        var hit = Engine.Physics.CapsuleCast(from, size, CapsuleDirection2D.Vertical, angle, d, step, balls);
        if (!hit || !hit.collider!.node.CompareTag("ball")) return null;
        if (hit.distance > 0)
        {
            along = hit.distance;
            return hit.collider.node;
        }
        // Already within reach of one or more: the cast names the first made, the nearest is meant.
        touching.Clear();
        Engine.Physics.OverlapCircleAll(from, AttachReach, touching, balls);
        Node nearest = hit.collider.node;
        var best = float.MaxValue;
        for (var i = 0; i < touching.Count; i++)
        {
            var n = touching[i].node;
            if (!n.CompareTag("ball")) continue;
            var p = n.position;
            var dsq = (p.X - from.X) * (p.X - from.X) + (p.Y - from.Y) * (p.Y - from.Y);
            if (dsq < best) { best = dsq; nearest = n; }
        }
        return nearest;
    }

    /// <summary>Supplement balls speed up; any other shot that leaves the field band is given back.</summary>
    void ballFlyAwayProtect()
    {
        if (supplyball)
        {
            speed += 10f * Time.deltaTime;
            return;
        }
        var y = node.position.Y;
        if (y > FieldTop || y < FieldBottom) TTLReached();
    }

    /// <summary>Ends a shot that will not attach: it goes back to the front of the queue.</summary>
    public void TTLReached()
    {
        flying = false;
        var gc = GameController.Of(Engine)!;
        gc.AddBallOnBallHitWall4(colorIndex);
        gc.shots.Finish();
        DoRemoveTTLReached();
    }

    /// <summary>One trail sprite every second frame of a shot's flight.</summary>
    void CreatTrail()
    {
        trailWaitCnt++;
        if (trailWaitCnt < 2) return;
        trailWaitCnt = 0;
        var trail = TrailPool.Of(Engine)?.GetPooledObject();
        if (trail == null) return;
        trail.position = node.position;
        var s = Engine.Random.Range(0.5f, 1f);
        trail.localScale = new Vector3(s, s, s);
        trail.SetActive(true);
        trail.GetComponent<TrailSprite>()?.Play();
    }

    /// <summary>A surface ball of the turning cluster that touches a wall loses the level.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (ballStatusType != BallStatusType.Outer)
        {
            Engine.Log.Debug("collision enter but not a outer ball just pass");
            return;
        }
        var other = collision.gameObject;
        if (!other.CompareTag("wall") && !other.CompareTag("waitBall")) return;
        Engine.Log.Debug("I am hitting the wall" + node.name);
        var gc = GameController.Of(Engine);
        if (gc != null && !gc.Reviving) gc.FailGame(this, other, collision.point);
    }
}
