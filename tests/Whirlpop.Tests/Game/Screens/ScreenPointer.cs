using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>Finds widgets on screen and clicks them the way a player would: at their centre, through the engine's UI raycast.</summary>
static class ScreenPointer
{
    /// <summary>The first live node of that name under the screen's canvases.</summary>
    public static Node Widget(Engine engine, string name)
    {
        foreach (var root in engine.Scenes.Roots)
            if (root.IsAlive && root.GetComponent<Canvas>() != null && FindIn(root, name) is { } found) return found;
        throw new InvalidOperationException($"no widget \"{name}\" on screen");
    }

    /// <summary>The first node named <paramref name="name"/> at or under <paramref name="node"/>, switched on or not.</summary>
    internal static Node? FindIn(Node node, string name)
    {
        if (node.name == name) return node;
        for (var i = 0; i < node.ChildCount; i++)
            if (FindIn(node.GetChild(i), name) is { } n) return n;
        return null;
    }

    /// <summary>Presses and releases the pointer at the centre of the widget, one frame each.</summary>
    public static void Click(HeadlessHost host, Node widget) => ClickAt(host, RectTransform.Of(widget).GetScreenRect().center);

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public static void ClickAt(HeadlessHost host, System.Numerics.Vector2 at)
    {
        host.Engine.FrameInput.SetPointer(at, true);
        host.Step();
        host.Engine.FrameInput.SetPointer(at, false);
        host.Step();
    }

    /// <summary>The node named <paramref name="name"/> shown on screen under <paramref name="root"/> (a window's own buttons, say).</summary>
    public static Node ShownIn(Node root, string name)
    {
        static Node? Find(Node node, string name)
        {
            if (!node.activeInHierarchy) return null;
            if (node.name == name) return node;
            for (var i = 0; i < node.ChildCount; i++)
                if (Find(node.GetChild(i), name) is { } n) return n;
            return null;
        }
        return Find(root, name) ?? throw new InvalidOperationException($"no \"{name}\" shown under \"{root.name}\"");
    }
}
