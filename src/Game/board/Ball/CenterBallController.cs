using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Marker: enabled exactly while its ball is a member of the cluster.</summary>
public sealed class CenterBallController : Component
{
}
