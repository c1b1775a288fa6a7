using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Effect templates of the game scene.</summary>
public sealed class Effects
{
    public Node? BubblePopEffect;
    public Node? StarFallEffect;
    public Node? StarToBiggerAndFadeOnWin;
    public Node? hitWallEffect;
    public Node? starAndDotOnWinEffect;
}
