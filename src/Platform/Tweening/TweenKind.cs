namespace Whirlpop.Platform;

/// <summary>What a tween drives. Node and renderer kinds need no getter/setter delegates.</summary>
internal enum TweenKind : byte
{
    Float, Int, Vector2, Vector3, Color,
    Position, LocalPosition, Scale, Rotation, LocalRotation,
    Alpha, SpriteColor,
    PunchPosition, PunchScale, ShakePosition, ShakeScale,
    Path,
    Callback,
    Sequence,
}
