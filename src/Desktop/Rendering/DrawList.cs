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
/// on two frames mean the picture would be the same, so the host can skip the redraw.
/// </summary>
public sealed class DrawList
{
    // PERF: one growing array reused every frame, sorted in place with a cached comparer.
    DrawItem[] items = new DrawItem[256];
    static readonly Comparer<DrawItem> ByOrder = Comparer<DrawItem>.Create(static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));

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

    public void Mix(float v) => Mix((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Mix(ulong v)
    {
        unchecked { Fingerprint = (Fingerprint ^ v) * 1099511628211UL; }
    }

    public void Sort() => Array.Sort(items, 0, Count, ByOrder);
}
