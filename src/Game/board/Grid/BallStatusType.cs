namespace Whirlpop.Game.Board;

/// <summary>Where a ball is in its life; each status has its own body settings (see <see cref="BallController"/>).</summary>
public enum BallStatusType
{
    /// <summary>Not yet assigned: a pooled ball, or a stone at set-up.</summary>
    _NONE = 0,
    /// <summary>In the shooter queue or flying as a shot.</summary>
    WaitBall = 1,
    /// <summary>In the cluster, collider off.</summary>
    Inner = 2,
    /// <summary>In the cluster, on its surface, collider on.</summary>
    Outer = 3,
    Removing = 4,
    /// <summary>One of the diamond's cells; never changes again.</summary>
    InDiamond = 5,
    /// <summary>A supplement ball flying towards the cluster.</summary>
    Supply = 6,
}
