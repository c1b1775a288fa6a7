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

    static Node? FindIn(Node node, string name)
    {
        if (node.name == name) return node;
        for (var i = 0; i < node.ChildCount; i++)
            if (FindIn(node.GetChild(i), name) is { } n) return n;
        return null;
    }

    /// <summary>Presses and releases the pointer at the centre of the widget, one frame each.</summary>
    public static void Click(HeadlessHost host, Node widget)
    {
        var at = RectTransform.Of(widget).GetScreenRect().center;
        host.Engine.Input.SetPointer(at, true);
        host.Step();
        host.Engine.Input.SetPointer(at, false);
        host.Step();
    }
}
