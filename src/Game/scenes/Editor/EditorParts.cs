using System.Numerics;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>Small builders the editor's and the level list's screens share: a worded button, a dark band behind a row of controls.</summary>
static class EditorParts
{
    public static readonly Color Band = new(0.05f, 0.03f, 0.16f, 0.82f);
    public static readonly Color Chosen = UiKit.Gold;
    /// <summary>A switch that is off: its button dimmed, so the one on stands out.</summary>
    public static readonly Color Off = new(0.5f, 0.5f, 0.62f, 1f);

    /// <summary>A wide button with a caption on it; the caption's text is the label returned.</summary>
    public static (Button button, Text caption) WordButton(Engine engine, Node parent, string name, string caption, Vector2 at, Vector2 size, float fontSize, Action onClick)
    {
        var rt = UiKit.Rect(engine, name, parent, UiKit.Centre, at, size);
        var button = UiKit.MakeButton(engine, rt, SpritePaths.WideButton, null, onClick);
        var text = UiKit.Label(engine, "caption", rt.node, caption, fontSize, Color.white, UiKit.Centre, new Vector2(0, 4), size - new Vector2(24, 10));
        return (button, text);
    }

    /// <summary>A dark strip across any window's width behind a row of controls centred at <paramref name="y"/>.</summary>
    public static void Strip(Engine engine, Node parent, string name, float y, float height)
    {
        var rt = UiKit.Rect(engine, name, parent, UiKit.Centre, new Vector2(0, y), new Vector2(6000, height));
        rt.node.AddComponent<Image>().color = Band;
    }
}
