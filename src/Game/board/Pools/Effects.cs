using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// Effect templates of the game scene. Each builds one fresh copy of its effect under the given
/// parent (null: the scene's top level); the effects that play once remove themselves.
/// </summary>
public sealed class Effects
{
    public Func<Node?, Node>? BubblePopEffect;
    public Func<Node?, Node>? StarFallEffect;
    public Func<Node?, Node>? StarToBiggerAndFadeOnWin;
    public Func<Node?, Node>? hitWallEffect;
    public Func<Node?, Node>? starAndDotOnWinEffect;
}
