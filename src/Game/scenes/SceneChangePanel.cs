using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The scene transition over everything: child 0 a cover with a star-shaped peephole (it grows
/// open to reveal the scene), child 1 the banner across the middle. Built closed and on; the
/// scene's opening animates it away.
/// </summary>
static class SceneChangePanel
{
    public const int SortingOrder = 90;
    /// <summary>Larger than any screen's canvas at scale 1, so the cover closes every window shape.</summary>
    const float CoverSize = 4200f;

    public static Node Build(Engine engine, string title)
    {
        var root = engine.CreateNode("sceneChangeCanvas");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var panel = UiKit.Fill(engine, "sceneChangePanel", root).node;

        var cover = UiKit.Rect(engine, "cover", panel, UiKit.Centre, Vector2.Zero, new Vector2(CoverSize, CoverSize));
        cover.node.AddComponent<Image>().sprite = engine.Resources.LoadSprite(SpritePaths.SceneCover);

        var banner = UiKit.Rect(engine, "banner", panel, UiKit.Centre, Vector2.Zero, new Vector2(1080, 300));
        banner.node.AddComponent<Image>().sprite = engine.Resources.LoadSprite(SpritePaths.SceneBanner);
        UiKit.Label(engine, "title", banner.node, title, 110, UiKit.Gold, UiKit.Centre, Vector2.Zero, new Vector2(1000, 240));
        return panel;
    }

    /// <summary>
    /// The same transition as it is once a scene's opening is over: the cover grown open, the
    /// banner a screen to the left, the panel off. For a scene that opens without it (the
    /// loading screen) and only closes.
    /// </summary>
    public static Node BuildOpen(Engine engine, string title)
    {
        var panel = Build(engine, title);
        panel.GetChild(0).localScale = new Vector3(PopWindowController.CoverOpenScale);
        var banner = RectTransform.Of(panel.GetChild(1));
        banner.anchoredPosition -= new Vector2(PopWindowController.ScreenWidth, 0);
        panel.SetActive(false);
        return panel;
    }
}
