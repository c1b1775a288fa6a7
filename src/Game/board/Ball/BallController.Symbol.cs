using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The colour-blind mark: a symbol of the ball's colour over its sprite, while the option is on.
public sealed partial class BallController
{
    /// <summary>The symbol child's renderer; null on a template without one.</summary>
    public SpriteRenderer? symbolRenderer;
    /// <summary>One symbol per colour, colour n at n − 1.</summary>
    public Sprite?[] symbolSprites = Array.Empty<Sprite?>();

    /// <summary>Shows the symbol of the ball's colour when colour-blind mode is on; a stone or a diamond cell has none.</summary>
    public void RefreshSymbol()
    {
        if (symbolRenderer == null) return;
        var show = ApplicationModel.ColorBlind && ballType != BallType.Stone && colorIndex >= 1 && colorIndex <= symbolSprites.Length;
        if (show) symbolRenderer.sprite = symbolSprites[colorIndex - 1];
        if (symbolRenderer.node.activeSelf != show) symbolRenderer.node.SetActive(show);
    }
}
