using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The danger sign on a ball: while shown, its alpha pulses between full and half, for ever, and
/// it stays upright however the cluster carrying its ball has turned, so it reads at a glance.
/// </summary>
public sealed class WarningController : Component
{
    SpriteRenderer? sign;
    Tween? blink;

    protected override void Awake() => sign = node.GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (sign == null) return;
        sign.color = sign.color with { a = 1f };
        blink = sign.DOFade(0.5f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update() => node.rotationZ = 0;

    protected override void OnDisable()
    {
        blink?.Kill();
        blink = null;
    }
}
