namespace Whirlpop.Platform;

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
