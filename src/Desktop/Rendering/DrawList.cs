using Whirlpop.Platform;

namespace Whirlpop.Desktop.Rendering;

/// <summary>One thing to draw this frame: a world item (drawn by sorting order, then hierarchy order) or a widget.</summary>
public struct DrawItem
{
    public Component Component;
    public int Order;
    public int Sequence;
    /// <summary>Fingerprint of this item alone, with the view it is seen through (window size, camera).</summary>
    public ulong Look;
    /// <summary>The same of the exact values, not rounded to pixels: equal on two frames only if the item is drawn to the same pixels.</summary>
    public ulong Exact;
}

/// <summary>
/// The frame's draw items (the world's, sorted, then the widgets' in their own order) and a
/// fingerprint of everything they show. Equal fingerprints
/// on two frames mean the picture would be the same, so the host can skip the redraw. Values
/// go in as they would reach the screen, in whole pixels (a turn as the arc its edge travels)
/// and colour bytes: a picture is new once something in it has moved by a pixel since the last
/// one drawn. Slow motion is then drawn less often, in steps too small to see (a star swaying
/// at a third of a pixel per frame redraws every third frame), and a cluster whose spin decays
/// comes to rest on screen once what is left of its turn is under a pixel.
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
    ulong view; // what was mixed before the first item: the view every item is seen through
    ulong exact, exactView;
    bool itemOpen;
    public ref DrawItem this[int index] => ref items[index];

    public void Clear()
    {
        Count = 0;
        Fingerprint = 14695981039346656037UL;
        exact = Fingerprint;
        itemOpen = false;
    }

    /// <summary>Starts an item: what is mixed until the next item or <see cref="EndItem"/> is also its own <see cref="DrawItem.Look"/>.</summary>
    public void Add(Component c, int order)
    {
        if (Count == 0) (view, exactView) = (Fingerprint, exact);
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = new DrawItem { Component = c, Order = order, Sequence = Count, Look = view, Exact = exactView };
        Count++;
        itemOpen = true;
    }

    /// <summary>What is mixed from here on belongs to the picture as a whole, not to the last item.</summary>
    public void EndItem() => itemOpen = false;

    /// <summary>A length or position in screen pixels.</summary>
    public void MixPixels(float v)
    {
        Mix(Quantize(v, 1f));
        MixExact(v);
    }

    /// <summary>A turn in degrees of something reaching <paramref name="radiusPixels"/> from its pivot: the arc its edge travels, in pixels.</summary>
    public void MixTurn(float degrees, float radiusPixels)
    {
        Mix(Quantize(degrees * (MathF.PI / 180f) * MathF.Abs(radiusPixels), 1f));
        MixExact(degrees);
    }

    /// <summary>A fraction such as a fill amount.</summary>
    public void MixFraction(float v)
    {
        Mix(Quantize(v, 1000f));
        MixExact(v);
    }

    void MixExact(float v)
    {
        unchecked
        {
            var bits = BitConverter.SingleToUInt32Bits(v);
            exact = (exact ^ bits) * 1099511628211UL;
            if (itemOpen) items[Count - 1].Exact = (items[Count - 1].Exact ^ bits) * 1099511628211UL;
        }
    }

    public void MixColour(Whirlpop.Platform.Color c) =>
        Mix((ulong)Byte(c.r) | (ulong)Byte(c.g) << 8 | (ulong)Byte(c.b) << 16 | (ulong)Byte(c.a) << 24);

    static ulong Quantize(float v, float steps) => float.IsFinite(v) ? unchecked((ulong)(long)MathF.Round(v * steps)) : 0x7FF0_0000_0000_0000UL;

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Mix(ulong v)
    {
        unchecked
        {
            Fingerprint = (Fingerprint ^ v) * 1099511628211UL;
            exact = (exact ^ v) * 1099511628211UL;
            if (itemOpen)
            {
                ref var it = ref items[Count - 1];
                it.Look = (it.Look ^ v) * 1099511628211UL;
                it.Exact = (it.Exact ^ v) * 1099511628211UL;
            }
        }
    }

    public void Sort() => items.AsSpan(0, Count).Sort(ByOrder);
}

/// <summary>
/// How long each place of the draw list has shown the same item with the same look, in
/// collected frames: a backmost run that has stayed put can be painted once into a copy.
/// </summary>
public sealed class SettledItems
{
    /// <summary>Frames an item must stay as it is before it joins the copy: half a second, so a cluster that stops for a moment between shots does not have the copy repainted every time.</summary>
    public const int Frames = 30;

    // PERF: grown with the list, reused every frame.
    Component?[] items = new Component?[256];
    ulong[] looks = new ulong[256];
    int[] ages = new int[256];
    int count;

    public void Age(DrawList list)
    {
        if (list.Count > items.Length)
        {
            var n = Math.Max(list.Count, items.Length * 2);
            Array.Resize(ref items, n);
            Array.Resize(ref looks, n);
            Array.Resize(ref ages, n);
        }
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            var same = i < count && ReferenceEquals(items[i], it.Component) && looks[i] == it.Look;
            ages[i] = same ? Math.Min(ages[i] + 1, Frames) : 0;
            items[i] = it.Component;
            looks[i] = it.Look;
        }
        // Places no longer used let go of what they held.
        for (var i = list.Count; i < count; i++) items[i] = null;
        count = list.Count;
    }

    /// <summary>How many places from <paramref name="start"/> on, in a row, have stayed as they are long enough.</summary>
    public int RunFrom(int start, int end)
    {
        var i = start;
        while (i < end && i < count && ages[i] >= Frames) i++;
        return i - start;
    }
}
