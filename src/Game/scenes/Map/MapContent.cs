using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The scrolled part of the level map, laid out by <see cref="MapLayout"/>: the stages' backdrops,
/// a wide layer of drifting bubbles, the dotted path, the 66 level buttons and the lock panel.
/// The content is as wide as the view and as tall as the whole map; its clamp cuts it at the lock panel.
/// </summary>
static class MapContent
{
    static readonly Vector2 Bottom = new(0.5f, 0f);
    const float SidewaysLayerWidth = 2600f;
    const int DriftingBubbles = 90;
    const int PathDotsBetweenLevels = 3;
    const float StageNameX = 290f;
    const float StageNameY = 130f;
    static readonly Color SlotColour = new(0.1f, 0.06f, 0.25f, 0.75f);
    static readonly Color PathColour = new(1f, 0.95f, 0.8f, 0.55f);

    /// <summary>Builds the content into <paramref name="view"/>; returns the node of the level buttons.</summary>
    public static Node Build(Engine engine, Node view, ScrollRect scroll)
    {
        var res = engine.Resources;
        var full = MapLayout.FullHeight;
        var contentRt = engine.CreateNode("content", view).AddComponent<RectTransform>();
        contentRt.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        contentRt.pivot = Bottom;
        contentRt.sizeDelta = new Vector2(0, full);
        var content = contentRt.node;
        scroll.content = contentRt;

        // Everything the clamp moves or reads is in place before it wakes.
        var stages = engine.CreateNode("stages", content);
        for (var k = 0; k < ApplicationModel.lockPanelList.Count; k++)
        {
            var bottom = MapLayout.StageBottom(k);
            // The last stage reaches up past its lock panel to the map's top edge.
            var top = k == ApplicationModel.lockPanelList.Count - 1 ? full : MapLayout.StageTop(k);
            var rt = engine.CreateNode("stage" + (k + 1), stages).AddComponent<RectTransform>();
            rt.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(0, bottom);
            rt.sizeDelta = new Vector2(0, top - bottom);
            var look = rt.node.AddComponent<Image>();
            look.sprite = res.LoadSprite(SpritePaths.MapStage(k % SpritePaths.BackgroundCount));
            look.raycastTarget = false;
            // The stage's name where it begins, beside the path (which starts right of the middle).
            var name = UiKit.Label(engine, "stageName", rt.node, Translator.Get("STAGE {0}", k + 1), 56, UiKit.Gold, Bottom,
                new Vector2(-StageNameX, StageNameY), new Vector2(360, 80));
            name.color = UiKit.Gold.WithAlpha(0.8f);
        }

        var fullMap = UiKit.Rect(engine, "fullMap", content, Bottom, Vector2.Zero, new Vector2(MapLayout.Width, full));
        BuildSidewaysLayer(engine, fullMap.node, full);
        BuildPath(engine, content);
        var levels = BuildLevels(engine, content, scroll);
        BuildLockPanel(engine, content);

        content.AddComponent<ContentClampController>();
        var reactor = fullMap.node.Find("drift")!.AddComponent<ScrollRectReactor>();
        reactor.fullTransform = fullMap;
        scroll.onValueChanged.AddListener(reactor.OnScrollRectValueChange);
        return levels;
    }

    /// <summary>Faint bubbles of the six colours on a layer wider than any screen, which drifts sideways as the map scrolls.</summary>
    static void BuildSidewaysLayer(Engine engine, Node fullMap, float height)
    {
        var layer = UiKit.Rect(engine, "drift", fullMap, Bottom, Vector2.Zero, new Vector2(SidewaysLayerWidth, height));
        // Placed by a fixed hash, not the game's random numbers: the map looks the same every time.
        for (var i = 0; i < DriftingBubbles; i++)
        {
            var x = (Hash(i, 1) - 0.5f) * SidewaysLayerWidth;
            var y = Hash(i, 2) * height;
            var size = 40f + 110f * Hash(i, 3);
            var bubble = UiKit.Picture(engine, "bubble", layer.node, SpritePaths.Ball(1 + i % SpritePaths.BallColourCount), Bottom,
                new Vector2(x, y), new Vector2(size, size));
            bubble.color = new Color(1f, 1f, 1f, 0.14f + 0.12f * Hash(i, 4));
        }
    }

    static float Hash(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Dots from each level to the next, the way up the map.</summary>
    static void BuildPath(Engine engine, Node content)
    {
        var path = engine.CreateNode("path", content);
        for (var i = 0; i + 1 < ApplicationModel.MAX_LEVEL_ID; i++)
        {
            var a = MapLayout.Button(i);
            var b = MapLayout.Button(i + 1);
            for (var d = 1; d <= PathDotsBetweenLevels; d++)
            {
                var at = Vector2.Lerp(a, b, d / (PathDotsBetweenLevels + 1f));
                UiKit.Picture(engine, "dot", path, SpritePaths.Trail, Bottom, at, new Vector2(34, 34)).color = PathColour;
            }
        }
    }

    /// <summary>One button per level: child 0 the caption, child "stars" the three frames ("slots") and the earned stars ("fills").</summary>
    static Node BuildLevels(Engine engine, Node content, ScrollRect scroll)
    {
        var res = engine.Resources;
        var levels = engine.CreateNode("levels", content);
        var controller = levels.AddComponent<UIControllerOnSeletPage>();
        var size = MapLayout.ButtonSize;
        for (var i = 0; i < ApplicationModel.MAX_LEVEL_ID; i++)
        {
            var rt = UiKit.Rect(engine, "level" + (i + 1), levels, Bottom, MapLayout.Button(i), new Vector2(size, size));
            rt.pivot = UiKit.Centre;
            var index = i;
            UiKit.MakeButton(engine, rt, SpritePaths.Stone, null, () => controller.OnLevelButton(index));
            UiKit.Label(engine, "caption", rt.node, "", 64, Color.white, UiKit.Centre, new Vector2(0, 4), new Vector2(size, size));
            var stars = UiKit.Rect(engine, "stars", rt.node, new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(size, 60)).node;
            var slots = engine.CreateNode("slots", stars);
            var fills = engine.CreateNode("fills", stars);
            for (var s = 0; s < 3; s++)
            {
                // The middle star sits a little lower, the three in an arc under the ball.
                var at = new Vector2((s - 1) * 50f, s == 1 ? -10f : 2f);
                UiKit.Picture(engine, "slot" + s, slots, SpritePaths.StarIcon, UiKit.Centre, at, new Vector2(54, 54)).color = SlotColour;
                UiKit.Picture(engine, "fill" + s, fills, SpritePaths.StarIcon, UiKit.Centre, at, new Vector2(48, 48));
            }
        }
        controller.btnDeActive = res.LoadSprite(SpritePaths.Stone);
        var looks = new Sprite?[ApplicationModel.lockPanelList.Count];
        for (var k = 0; k < looks.Length; k++) looks[k] = res.LoadSprite(SpritePaths.Ball(1 + k % SpritePaths.BallColourCount));
        controller.stageLooks = looks;
        controller.tutorialAnima = parent => TapHint(engine, parent);
        controller.scroll = scroll;
        return levels;
    }

    /// <summary>An arrow by the first level that nods towards it, for a player who has no star yet.</summary>
    static Node TapHint(Engine engine, Node parent)
    {
        var arrow = UiKit.Picture(engine, "tapHint", parent, SpritePaths.TapArrow, UiKit.Centre, Vector2.Zero, new Vector2(110, 110)).node;
        // The arrow points up and to the right, at the button.
        arrow.localRotationZ = -45f;
        var animator = arrow.AddComponent<Animator>();
        animator.Map(UIControllerOnSeletPage.TapHintTrigger, () =>
            arrow.DOScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true));
        animator.stopped = () => arrow.DOKill();
        return arrow;
    }

    /// <summary>The panel at the end of the reachable map; the clamp puts it at its stage's gate and writes the stars missing.</summary>
    static void BuildLockPanel(Engine engine, Node content)
    {
        var panel = UiKit.Picture(engine, "lockpanel", content, SpritePaths.Panel, Bottom, Vector2.Zero, new Vector2(900, 200));
        panel.rectTransform.pivot = UiKit.Centre;
        var divid = UiKit.Fill(engine, "divid", panel.node).node;
        UiKit.Picture(engine, "lock", divid, SpritePaths.MapLock, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(110, 110));
        var desp = UiKit.Label(engine, "desp", divid, "", 42, Color.white, UiKit.Centre, new Vector2(70, 0), new Vector2(700, 120));
        desp.spriteAsset = [engine.Resources.LoadSprite(SpritePaths.StarIcon)!];
    }
}
