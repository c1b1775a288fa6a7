using Whirlpop.Platform;

namespace Whirlpop.Desktop.Rendering;

/// <summary>One thing to draw this frame, in world draw order: sorting order, then hierarchy order.</summary>
public struct DrawItem
{
    public Component Component;
    public int Order;
    public int Sequence;
}

/// <summary>
/// The frame's world draw items and a fingerprint of everything they show. Equal fingerprints
/// on two frames mean the picture would be the same, so the host can skip the redraw. Values
/// go in as they would reach the screen (eighths of a pixel, twentieths of a degree, colour
/// bytes): a cluster whose spin has decayed to a millionth of a degree per frame is still.
/// </summary>
public sealed class DrawList
{
    // PERF: one growing array reused every frame, sorted in place with a cached delegate
    // (sorting with an IComparer would wrap it in a new delegate on every call).
    DrawItem[] items = new DrawItem[256];
    static readonly Comparison<DrawItem> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    public int Count { get; private set; }
    public ulong Fingerprint { get; private set; }
    public ref DrawItem this[int index] => ref items[index];

    public void Clear()
    {
        Count = 0;
        Fingerprint = 14695981039346656037UL;
    }

    public void Add(Component c, int order)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = new DrawItem { Component = c, Order = order, Sequence = Count };
        Count++;
    }

    /// <summary>A length or position in screen pixels.</summary>
    public void MixPixels(float v) => Mix(Quantize(v, 8f));

    /// <summary>An angle in degrees.</summary>
    public void MixDegrees(float v) => Mix(Quantize(v, 20f));

    /// <summary>A fraction such as a fill amount.</summary>
    public void MixFraction(float v) => Mix(Quantize(v, 1000f));

    public void MixColour(Whirlpop.Platform.Color c) =>
        Mix((ulong)Byte(c.r) | (ulong)Byte(c.g) << 8 | (ulong)Byte(c.b) << 16 | (ulong)Byte(c.a) << 24);

    static ulong Quantize(float v, float steps) => float.IsFinite(v) ? unchecked((ulong)(long)MathF.Round(v * steps)) : 0x7FF0_0000_0000_0000UL;

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Mix(ulong v)
    {
        unchecked { Fingerprint = (Fingerprint ^ v) * 1099511628211UL; }
    }

    public void Sort() => items.AsSpan(0, Count).Sort(ByOrder);
}
