using Whirlpop.Platform;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// What of the picture changed since the last frame drawn: each item's look and the box it
/// covers on the window, frame to frame, by the component that draws it. An item that moved or
/// changed needs its old box and its new one redrawn, one that came or went its own box, and
/// two whose order of drawing swapped both of theirs; everything else is on the window as it was.
/// </summary>
public sealed class DirtyRegion
{
    // PERF: grown with the draw list, swapped every frame, the map and marks reused.
    Entry[] last = new Entry[256], next = new Entry[256];
    bool[] matched = new bool[256];
    readonly Dictionary<Component, int> lastIndex = new(ReferenceEqualityComparer.Instance);
    int lastCount, nextCount;
    bool known;

    record struct Entry(Component? Item, ulong Look, PixelBox Box);

    /// <summary>Starts this frame's items, <paramref name="count"/> of them, in draw order.</summary>
    public void Begin(int count)
    {
        if (count > next.Length)
        {
            var n = Math.Max(count, next.Length * 2);
            Array.Resize(ref next, n);
            Array.Resize(ref last, n);
            Array.Resize(ref matched, n);
        }
        nextCount = count;
    }

    public void Set(int index, Component item, ulong look, PixelBox box) => next[index] = new Entry(item, look, box);

    /// <summary>The box this frame's item <paramref name="index"/> covers.</summary>
    public PixelBox Box(int index) => next[index].Box;

    /// <summary>The box around every pixel that may differ from the last frame committed; null when there is none to compare with.</summary>
    public PixelBox? Changed()
    {
        if (!known) return null;
        var dirty = PixelBox.Empty;
        var same = lastCount == nextCount;
        for (var i = 0; same && i < nextCount; i++) same = ReferenceEquals(last[i].Item, next[i].Item);
        if (same)
        {
            for (var i = 0; i < nextCount; i++)
                if (last[i].Look != next[i].Look) dirty = dirty.Union(last[i].Box).Union(next[i].Box);
            return dirty;
        }
        lastIndex.Clear();
        for (var j = 0; j < lastCount; j++)
        {
            matched[j] = false;
            lastIndex.TryAdd(last[j].Item!, j);
        }
        var latest = -1;
        for (var i = 0; i < nextCount; i++)
        {
            if (!lastIndex.TryGetValue(next[i].Item!, out var j) || matched[j])
            {
                dirty = dirty.Union(next[i].Box);
                continue;
            }
            matched[j] = true;
            // Drawn now after one it used to be drawn after: where the two overlap, the other one is on top now.
            if (last[j].Look != next[i].Look || j < latest) dirty = dirty.Union(last[j].Box).Union(next[i].Box);
            latest = Math.Max(latest, j);
        }
        for (var j = 0; j < lastCount; j++)
            if (!matched[j]) dirty = dirty.Union(last[j].Box);
        return dirty;
    }

    /// <summary>This frame's items are now on the window: the next frame is compared with them.</summary>
    public void Commit()
    {
        (last, next) = (next, last);
        lastCount = nextCount;
        // Let go of what the older frame held.
        Array.Clear(next, 0, next.Length);
        known = true;
    }

    /// <summary>The window no longer holds a known picture (a new copy, a failed paint): the next frame is drawn whole.</summary>
    public void Forget() => known = false;
}
