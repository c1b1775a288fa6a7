namespace Whirlpop.Platform;

/// <summary>Force: applied over the next step (divided into velocity by mass × dt). Impulse: a velocity change at once.</summary>
public enum ForceMode2D { Force, Impulse }
