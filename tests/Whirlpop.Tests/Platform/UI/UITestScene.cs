using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

/// <summary>A headless engine with one canvas, and helpers to add widgets and drive the pointer in screen pixels.</summary>
sealed class UITestScene
{
    public UITestScene(int screenWidth = 540, int screenHeight = 960, HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        Canvas = Engine.CreateNode("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }

    /// <summary>A widget with point anchors at <paramref name="anchor"/> and a centred pivot.</summary>
    public RectTransform Widget(string name, Node? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Engine.CreateNode(name, parent ?? Canvas.node);
        var rt = node.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public Image ImageWidget(string name, Node? parent, Vector2 position, Vector2 size) =>
        Widget(name, parent, new Vector2(0.5f), position, size).node.AddComponent<Image>();

    public Button ButtonWidget(string name, Node? parent, Vector2 position, Vector2 size)
    {
        var image = ImageWidget(name, parent, position, size);
        return image.node.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a reference-unit point given from the canvas centre.</summary>
    public Vector2 Screen(Vector2 reference) =>
        new Vector2(Engine.Camera.ScreenWidth, Engine.Camera.ScreenHeight) * 0.5f + reference * Canvas.scaleFactor;

    public void Press(Vector2 screen) { Engine.FrameInput.SetPointer(screen, true); Host.Step(); }
    public void Move(Vector2 screen) { Engine.FrameInput.SetPointer(screen, true); Host.Step(); }
    public void Release(Vector2 screen) { Engine.FrameInput.SetPointer(screen, false); Host.Step(); }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }
}
