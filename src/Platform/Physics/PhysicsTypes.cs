namespace Whirlpop.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = 3,
    FreezeRotation = 4,
    FreezeAll = 7,
}

/// <summary>Force: applied over the next step (divided into velocity by mass × dt). Impulse: a velocity change at once.</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>The capsule's long axis before its rotation: local y (Vertical) or local x (Horizontal).</summary>
public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>Layer masks are bit sets of node layers 0 … 31.</summary>
public static class LayerMask
{
    public static int GetMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "layers are 0 … 31");
            mask |= 1 << layer;
        }
        return mask;
    }
}
