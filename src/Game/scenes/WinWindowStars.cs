using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The win-star display over the windows: three stars waiting, switched off, at the middle of the
/// screen, and their place markers over the win window's card. Its own canvas sorts above the
/// windows, so the stars stay in front of the card that slides in beneath them.
/// </summary>
static class WinWindowStars
{
    public const int SortingOrder = WindowStack.SortingOrder + 5;
    const float StarSize = 190f;
    const float BurstSize = 320f;
    const float BurstSeconds = 0.5f;
    static readonly Color BurstTint = new(1f, 0.9f, 0.5f, 1f);

    public static Node Build(Engine engine)
    {
        var root = engine.CreateNode("winStars");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var screen = UiKit.Fill(engine, "screen", root).node;

        var places = UiKit.Rect(engine, "starspos", screen, UiKit.Centre, Vector2.Zero, Vector2.Zero).node;
        for (var i = 0; i < WinWindow.StarPlaces.Count; i++)
        {
            var marker = engine.CreateNode((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), places);
            marker.localPosition = new Vector3(WinWindow.StarPlaces[i], 0);
        }

        var display = UiKit.Rect(engine, "starOnWin", screen, UiKit.Centre, Vector2.Zero, Vector2.Zero).node;
        foreach (var name in new[] { "star0", "star1", "star2" })
        {
            var star = UiKit.Picture(engine, name, display, SpritePaths.StarIcon, UiKit.Centre, Vector2.Zero, new Vector2(StarSize, StarSize));
            star.node.SetActive(false);
        }
        display.AddComponent(new WinStarDisplay { starspos = places, blowEff = star => Burst(engine, star) });
        return display;
    }

    /// <summary>A golden ring that bursts from a settled star and fades.</summary>
    static Node Burst(Engine engine, Node star)
    {
        var look = UiKit.Picture(engine, "blow", star, SpritePaths.PopBurst, UiKit.Centre, Vector2.Zero, new Vector2(BurstSize, BurstSize));
        look.color = BurstTint;
        var node = look.node;
        node.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        node.DOScale(1.6f, BurstSeconds).SetEase(Ease.OutCubic);
        look.DOFade(0f, BurstSeconds).SetEase(Ease.InQuad).OnComplete(node.Destroy);
        return node;
    }
}
