/*
 * Checks which components UI.Raycast reports at a screen point, and in what order. The tests stack
 * overlapping widgets, convert a point given in canvas units from the centre with scene.Screen,
 * and read the hit list, which Raycast clears before filling. Hits run from front to back: a
 * higher sortingOrder comes first, then later siblings before earlier ones and children before
 * their parents.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class RaycastTests
{
    static string Names(List<Component> hits) => string.Join(",", hits.Select(h => h.name));

    [Fact]
    public void Widgets_under_the_point_come_topmost_first_across_canvases()
    {
        var scene = new UITestScene(1080, 1920);
        var back = scene.ImageWidget("back", null, Vector2.Zero, new Vector2(600, 600));
        var front = scene.ImageWidget("front", back.node, Vector2.Zero, new Vector2(200, 200));
        scene.ImageWidget("sibling", null, new Vector2(100, 0), new Vector2(200, 200));
        // A canvas made earlier but sorted higher draws over the first one.
        var overlayCanvas = scene.Engine.CreateNode("Overlay").AddComponent<Canvas>();
        overlayCanvas.sortingOrder = 5;
        // The popup spans x from -150 to 50, so the point (50, 0) lies exactly on its right edge,
        // and the edge counts as a hit.
        scene.ImageWidget("popup", overlayCanvas.node, new Vector2(-50, 0), new Vector2(200, 200));

        var hits = new List<Component>();
        scene.Engine.UI.Raycast(scene.Screen(new Vector2(50, 0)), hits);
        Assert.Equal("popup,sibling,front,back", Names(hits));
        Assert.All(hits, h => Assert.IsType<Image>(h));

        // (250, 250) is inside the back panel, which reaches 300 each way, but beyond the three
        // smaller images.
        scene.Engine.UI.Raycast(scene.Screen(new Vector2(250, 250)), hits);
        Assert.Equal("back", Names(hits));
        Assert.False(scene.Engine.UI.IsPointerOverUI(scene.Screen(new Vector2(400, 400))), "nothing lies at (400, 400)");
        Assert.True(scene.Engine.UI.IsPointerOverUI(scene.Screen(new Vector2(250, 250))), "the back panel lies at (250, 250)");
        Assert.Same(front.node, scene.Canvas.node.Find("back/front"));
    }

    [Fact]
    public void Non_targets_switched_off_nodes_disabled_graphics_and_disabled_canvases_are_passed_through()
    {
        var scene = new UITestScene(1080, 1920);
        // This lowest image covers the tested point too, so it shows up only if everything stacked
        // above it lets the ray through.
        scene.ImageWidget("bottom", null, Vector2.Zero, new Vector2(300, 300));
        scene.ImageWidget("glass", null, Vector2.Zero, new Vector2(300, 300)).raycastTarget = false;
        var hidden = scene.ImageWidget("hidden", null, Vector2.Zero, new Vector2(300, 300));
        var holder = scene.Widget("holder", null, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        // Its own node stays switched on; it drops out because its parent is switched off.
        scene.ImageWidget("inHiddenParent", holder.node, Vector2.Zero, new Vector2(100, 100));
        var disabled = scene.ImageWidget("disabled", null, Vector2.Zero, new Vector2(300, 300));
        var other = scene.Engine.CreateNode("Other").AddComponent<Canvas>();
        scene.ImageWidget("onDisabledCanvas", other.node, Vector2.Zero, new Vector2(300, 300));

        hidden.node.SetActive(false);
        holder.node.SetActive(false);
        disabled.enabled = false;
        other.enabled = false;

        var hits = new List<Component>();
        scene.Engine.UI.Raycast(scene.Screen(Vector2.Zero), hits);
        Assert.Equal("bottom", Names(hits));
    }

    [Fact]
    public void Scroll_view_content_is_hit_only_inside_its_viewport()
    {
        var scene = new UITestScene(1080, 1920);
        var view = scene.Widget("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var scroll = view.node.AddComponent<ScrollRect>();
        var content = scene.Widget("content", view.node, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 2000));
        scroll.content = content;
        // The item covers y from 250 to 350 while the viewport ends at 200, so it starts wholly
        // outside and a ray at its centre finds nothing.
        scene.ImageWidget("item", content.node, new Vector2(0, 300), new Vector2(100, 100));

        var hits = new List<Component>();
        scene.Engine.UI.Raycast(scene.Screen(new Vector2(0, 300)), hits);
        Assert.Empty(hits);
        // Moving the content down by 200 brings the item to y 50 to 150, inside the viewport.
        content.anchoredPosition = new Vector2(0, -200);
        scene.Engine.UI.Raycast(scene.Screen(new Vector2(0, 100)), hits);
        Assert.Equal("item", Names(hits));

        // Drawing follows the same limit as hit testing. View and content carry no graphic, so the
        // item is the single entry, clipped to the view's screen rectangle.
        var draw = new List<UIDrawItem>();
        scene.Engine.UI.CollectDrawList(draw);
        var item = Assert.Single(draw);
        Assert.True(item.isClipped, "content of a scroll view is clipped to it");
        Assert.Equal(view.GetScreenRect(), item.clip);
    }
}
