using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// Put beside the ball pool: when the options change (colour-blind mode switched in the settings
/// window during a level), every pooled ball shows or hides its symbol at once.
/// </summary>
public sealed class ColourSymbols : Component
{
    protected override void OnEnable() => ApplicationModel.OnOptionsChange += Refresh;

    protected override void OnDisable() => ApplicationModel.OnOptionsChange -= Refresh;

    void Refresh()
    {
        var pool = BubblePool.Of(Engine);
        if (pool == null) return;
        foreach (var ball in pool.pooledObjectLst)
            if (ball.IsAlive) ball.GetComponent<BallController>()?.RefreshSymbol();
    }
}
