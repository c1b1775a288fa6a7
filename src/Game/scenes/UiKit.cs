using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>Small builders of user-interface nodes shared by the play screen's bars and windows (reference units, 1080 × 1920).</summary>
static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Gold = new(1f, 0.86f, 0.36f, 1f);
    /// <summary>The tint of a button that has nothing to do here (a feature not set up).</summary>
    public static readonly Color Greyed = new(0.55f, 0.55f, 0.62f, 0.7f);
    public static readonly Color Ink = new(0.07f, 0.05f, 0.2f, 1f);
    /// <summary>A held button shrinks a little, as a pressed key would.</summary>
    const float PressedScale = 0.92f;

    /// <summary>A node with a rectangle anchored at <paramref name="anchor"/> (its pivot there too).</summary>
    public static RectTransform Rect(Engine engine, string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = engine.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A node whose rectangle fills its parent.</summary>
    public static RectTransform Fill(Engine engine, string name, Node parent)
    {
        var node = engine.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    public static Image Picture(Engine engine, string name, Node parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(engine, name, parent, anchor, position, size);
        var image = rt.node.AddComponent<Image>();
        image.sprite = engine.Resources.LoadSprite(sprite);
        image.raycastTarget = false;
        return image;
    }

    /// <param name="translate">False for what the player wrote (a level's name): shown as typed.</param>
    public static Text Label(Engine engine, string name, Node parent, string text, float size, Color colour, Vector2 anchor, Vector2 position, Vector2 box, bool translate = true)
    {
        var rt = Rect(engine, name, parent, anchor, position, box);
        var label = rt.node.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.raycastTarget = false;
        var outline = rt.node.AddComponent<Outline>();
        outline.effectColor = new Color(0.05f, 0.02f, 0.15f, 0.6f);
        outline.effectDistance = new Vector2(2, -2);
        // Written in English; shown in the player's language once the node starts.
        if (translate) rt.node.AddComponent<LocalizationController>();
        return label;
    }

    /// <summary>Tints a button's face and icon <see cref="Greyed"/>.</summary>
    public static void Grey(Node button)
    {
        if (button.GetComponent<Image>() is { } face) face.color = Greyed;
        if (button.Find("icon")?.GetComponent<Image>() is { } icon) icon.color = Greyed;
    }

    /// <summary>A round button with an icon that clicks with the click sound.</summary>
    public static Button RoundButton(Engine engine, string name, Node parent, string icon, Vector2 position, float size, Action onClick)
    {
        var rt = Rect(engine, name, parent, Centre, position, new Vector2(size, size));
        return MakeButton(engine, rt, SpritePaths.RoundButton, icon, onClick);
    }

    /// <summary>
    /// A round button with its caption under it, centred at <paramref name="at"/> (a window's row
    /// of choices). The caption belongs to the button: a press on it presses the button.
    /// </summary>
    public static void CaptionedButton(Engine engine, Node parent, string name, string icon, string caption, Vector2 at, float size, Action onClick)
    {
        var button = RoundButton(engine, name, parent, icon, at + new Vector2(0, 20), size, onClick);
        Label(engine, name + "Label", button.node, caption, 40, Color.white, Centre, new Vector2(0, -size / 2 - 30), new Vector2(260, 56)).raycastTarget = true;
    }

    /// <summary>Turns a laid-out rectangle into a button drawn as <paramref name="face"/> with <paramref name="icon"/> on it.</summary>
    public static Button MakeButton(Engine engine, RectTransform rt, string face, string? icon, Action onClick)
    {
        var look = rt.node.AddComponent<Image>();
        look.sprite = engine.Resources.LoadSprite(face);
        if (icon != null)
        {
            var glyph = Fill(engine, "icon", rt.node);
            glyph.sizeDelta = -rt.sizeDelta * 0.45f;
            var iconLook = glyph.node.AddComponent<Image>();
            iconLook.sprite = engine.Resources.LoadSprite(icon);
            iconLook.raycastTarget = false;
        }
        var button = rt.node.AddComponent<Button>();
        button.pressedScale = PressedScale;
        button.onClick.AddListener(onClick);
        rt.node.AddComponent<BtnClickSound>();
        return button;
    }
}
