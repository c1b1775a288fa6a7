using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The ways a ball leaves the board: popped in a group, falling off a cut branch, a lost shot,
// a waiting ball whose colour is gone, a ball cleared by a revive, and the win explosion.
// Each ends with the ball back in its pool.
public sealed partial class BallController
{
    const float LeaveGravity = 0.7f;

    // PERF: the callbacks and the body's velocity accessors are made once per pooled ball, so a
    // ball leaving the board allocates only its tween handles.
    Action? popAndThrow, burstAndThrow, explodeAway, backToPool;
    Func<Vector2>? getVelocity;
    Action<Vector2>? setVelocity;

    Action BackToPool => backToPool ??= Destroy;

    /// <summary>A ball of a removed group: a punch, a burst, then thrown up and fading.</summary>
    public void DoRemoveAndDestoryWithEff()
    {
        Dangerous = false;
        circleCollider.enabled = false;
        node.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.06f, 0, 0).OnComplete(popAndThrow ??= PopAndThrow);
    }

    void PopAndThrow()
    {
        ShowPopEffect();
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        rgbd.gravityScale = LeaveGravity;
        Throw(ThrowVelocity(0.33f));
        spriteRenderer.DOFade(0f, 1.5f);
        Engine.Tweens.Sequence()
            .Append(node.DOScale(1.3f, 0.06f))
            .Append(node.DOScale(1f, 0.06f))
            .Append(node.DOScale(0.6f, 1.5f))
            .OnComplete(BackToPool);
    }

    /// <summary>A ball cut off from the middle: it sags, then bursts and is thrown off.</summary>
    public void DoRemoveBallNotConnected()
    {
        Dangerous = false;
        circleCollider.enabled = false;
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        rgbd.gravityScale = LeaveGravity;
        spriteRenderer.DOFade(0f, 1.5f);
        Engine.Tweens.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(burstAndThrow ??= BurstAndThrow)
            .Append(node.DOScale(1.2f, 0.06f))
            .Append(node.DOScale(0.6f, 1.5f))
            .OnComplete(BackToPool);
    }

    void BurstAndThrow()
    {
        ShowPopEffect();
        ApplicationModel.PlaySoundByName(SoundName.BUBBLEPOP2);
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        Throw(ThrowVelocity(0.33f));
    }

    /// <summary>A shot that found no place: flung back towards the middle, fading.</summary>
    public void DoRemoveTTLReached()
    {
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        rgbd.velocity = (node.position.X > 0 ? new Vector2(-1, 3) : new Vector2(1, 3)) * 1.7f;
        rgbd.gravityScale = LeaveGravity;
        spriteRenderer.DOFade(0f, 1f).OnComplete(BackToPool);
    }

    /// <summary>A waiting ball whose colour left the board: it floats up, shrinking and fading.</summary>
    public void DoRemoveWaitLstNoCurrentColor()
    {
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        rgbd.velocity = new Vector2(0, 3);
        rgbd.gravityScale = LeaveGravity;
        node.DOScale(0.5f, 1f);
        spriteRenderer.DOFade(0f, 1f).OnComplete(BackToPool);
    }

    /// <summary>A ball blown away by a revive: pushed in a random direction, shrinking and fading.</summary>
    public void doRemoveRevive()
    {
        Dangerous = false;
        circleCollider.enabled = false;
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        var d = Engine.Random.insideUnitCircle;
        if (d.LengthSquared() < 1e-8f) d = Vector2.UnitY;
        rgbd.AddForce(Vector2.Normalize(d) * 2f);
        rgbd.gravityScale = LeaveGravity;
        node.DOScale(0.5f, 1f);
        spriteRenderer.DOFade(0f, 1f).OnComplete(BackToPool);
    }

    /// <summary>Takes the ball out of the cluster for the win explosion: no marker, no collider.</summary>
    internal void LeaveCluster()
    {
        RemoveMarker();
        circleCollider.enabled = false;
    }

    /// <summary>The win explosion after the punch: thrown hard, fading to a shadow, then pooled.</summary>
    internal Action ExplodeAway => explodeAway ??= Explode;

    void Explode()
    {
        rgbd.bodyType = RigidbodyType2D.Dynamic;
        rgbd.gravityScale = 2f;
        Throw(ThrowVelocity(1f));
        spriteRenderer.DOFade(0.2f, 1f);
        Engine.Tweens.Sequence()
            .Append(node.DOScale(1.2f, 0.06f))
            .Append(node.DOScale(1f, 1f))
            .OnComplete(BackToPool);
    }

    /// <summary>
    /// Sideways either way with even odds, mostly upwards: x = ±(6 … 11), y = 12 … 20, times
    /// <paramref name="factor"/>.
    /// </summary>
    Vector2 ThrowVelocity(float factor)
    {
        var m = Engine.Random.Range(-1, 3) <= 0 ? -1 : 1;
        var k = Engine.Random.Range(6, 12);
        var v = Engine.Random.Range(12f, 20f);
        return new Vector2(k * m, v) * factor;
    }

    /// <summary>A kick at <paramref name="velocity"/> that settles within 0.05 s to its unit vector; gravity does the rest.</summary>
    void Throw(Vector2 velocity)
    {
        rgbd.velocity = velocity;
        getVelocity ??= () => rgbd.velocity;
        setVelocity ??= v => rgbd.velocity = v;
        Engine.Tweens.To(getVelocity, setVelocity, Vector2.Normalize(velocity), 0.05f).SetEase(Ease.OutQuint);
    }

    void ShowPopEffect()
    {
        var effect = BubbleDestoryEffPool.Of(Engine)?.GetPooledObject();
        if (effect == null) return;
        effect.SetParent(node);
        effect.position = node.position;
        effect.SetActive(true);
        effect.GetComponent<BubbleDestoryEffController>()?.WaitToDestory();
    }
}
