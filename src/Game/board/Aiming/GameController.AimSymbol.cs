using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The aim line's head carries the front ball's colour-blind symbol too.
public sealed partial class GameController
{
    /// <summary>The symbol on the aim line's head, shown for <paramref name="front"/>'s colour while colour-blind mode is on.</summary>
    void ShowAimSymbol(BallController front)
    {
        if (shootingLine.ChildCount == 0) return;
        var arrow = shootingLine.GetChild(0);
        if (arrow.ChildCount == 0) return;
        var mark = arrow.GetChild(0);
        var look = mark.GetComponent<SpriteRenderer>();
        var colour = front.colorIndex;
        var show = look != null && ApplicationModel.ColorBlind && colour >= 1 && colour <= front.symbolSprites.Length;
        if (show) look!.sprite = front.symbolSprites[colour - 1];
        mark.SetActive(show);
    }
}
