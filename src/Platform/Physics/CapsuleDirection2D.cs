namespace Whirlpop.Platform;

/// <summary>The capsule's long axis before its rotation: local y (Vertical) or local x (Horizontal).</summary>
public enum CapsuleDirection2D { Vertical, Horizontal }
