using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Marker: a ball carries it exactly while it is a member of the cluster.</summary>
public sealed class CenterBallController : Component
{
}
