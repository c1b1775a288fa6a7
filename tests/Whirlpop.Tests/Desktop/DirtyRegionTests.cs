/*
 * Feeds made-up frames to DirtyRegion and checks which box of pixels it wants repainted. A frame
 * is given by Begin with the number of items and then one Set for each; Changed compares it with
 * the frame last committed, and Commit makes it the one to compare with next. The headless host is
 * there only to create components that serve as the items' identities.
 */
using Whirlpop.Desktop.Rendering;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

/// <summary>Which part of the window a frame repaints, from the items of the last frame and this one.</summary>
public sealed class DirtyRegionTests
{
    readonly HeadlessHost host = new(seed: 1);
    readonly DirtyRegion region = new();

    /// <summary>
    /// Each call makes a new component, even for a name used before, so a test must keep the one it
    /// wants to see again in a later frame.
    /// </summary>
    Component Item(string name) => host.Engine.CreateNode(name).AddComponent<SpriteRenderer>();

    static PixelBox Box(int x, int y) => new(x, y, x + 10, y + 10);

    /// <summary>
    /// The position in the list is the drawing order, with later items on top. Commit is left to
    /// the test, since Changed has to be asked before it.
    /// </summary>
    void Frame(params (Component item, ulong look, PixelBox box)[] items)
    {
        region.Begin(items.Length);
        for (var i = 0; i < items.Length; i++) region.Set(i, items[i].item, items[i].look, items[i].box);
    }

    [Fact]
    public void Without_a_frame_on_the_window_everything_is_to_be_drawn()
    {
        // Null and Empty are opposites here: null asks for the whole window, Empty for nothing.
        // Forget drops the committed frame, so the same items that had just compared as unchanged
        // need a full repaint again.
        var a = Item("a");
        Frame((a, 1, Box(0, 0)));
        Assert.Null(region.Changed());
        region.Commit();
        Frame((a, 1, Box(0, 0)));
        Assert.Equal(PixelBox.Empty, region.Changed());
        region.Forget();
        Assert.Null(region.Changed());
    }

    public static TheoryData<string> Changes => new() { "moved", "recoloured", "appeared", "vanished", "swapped", "still" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_repaints_the_old_and_new_boxes_of_what_changed_and_nothing_else(string change)
    {
        var (a, b, c) = (Item("a"), Item("b"), Item("c"));
        // c overlaps b.
        Frame((a, 1, Box(0, 0)), (b, 2, Box(100, 100)), (c, 3, Box(105, 105)));
        region.Commit();
        // A moved item dirties both places: b goes from x 100-110 to x 120-130, which gives one
        // box from 100 to 130. An item that only changes its look dirties its own box. In the
        // swapped case no look or box differs, only the order, and b's whole box is expected.
        var (dirty, expected) = change switch
        {
            "moved" => (new[] { (a, 1UL, Box(0, 0)), (b, 20UL, Box(120, 100)), (c, 3UL, Box(105, 105)) }, new PixelBox(100, 100, 130, 110)),
            "recoloured" => (new[] { (a, 1UL, Box(0, 0)), (b, 2UL, Box(100, 100)), (c, 30UL, Box(105, 105)) }, Box(105, 105)),
            "appeared" => (new[] { (a, 1UL, Box(0, 0)), (Item("d"), 4UL, Box(50, 60)), (b, 2UL, Box(100, 100)), (c, 3UL, Box(105, 105)) }, Box(50, 60)),
            "vanished" => (new[] { (a, 1UL, Box(0, 0)), (c, 3UL, Box(105, 105)) }, Box(100, 100)),
            // b is now drawn over c: where they meet, the other one is on top.
            "swapped" => (new[] { (a, 1UL, Box(0, 0)), (c, 3UL, Box(105, 105)), (b, 2UL, Box(100, 100)) }, Box(100, 100)),
            _ => (new[] { (a, 1UL, Box(0, 0)), (b, 2UL, Box(100, 100)), (c, 3UL, Box(105, 105)) }, PixelBox.Empty),
        };
        Frame(dirty);
        Assert.Equal(expected, region.Changed());
    }

    /// <summary>
    /// The expected boxes are the edges rounded outwards plus two pixels on each side: 0.4 goes
    /// down to 0 and then -2, and 9.6 goes up to 10 and then 12. In the second row x runs from 10
    /// to 0, so the corners may come in either order. A NaN edge gives an empty box.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 9.6f, 9.6f, -2, -2, 12, 12)]
    [InlineData(10f, 0f, 0f, 5f, -2, -2, 12, 7)]
    [InlineData(float.NaN, 0f, 5f, 5f, 0, 0, 0, 0)]
    public void A_box_holds_every_pixel_an_edge_can_touch(float x0, float y0, float x1, float y1, int ex0, int ey0, int ex1, int ey1)
    {
        var box = PixelBox.Around(x0, y0, x1, y1);
        Assert.Equal(new PixelBox(ex0, ey0, ex1, ey1), box.IsEmpty ? PixelBox.Empty : box);
    }
}
