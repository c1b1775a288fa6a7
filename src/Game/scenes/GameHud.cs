using System.Globalization;
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The play screen's two bars, as wide as the field: at the top the level number and the pause
/// button (either side of the progress bar), at the bottom the prop buttons with their counts
/// (right of the shooter's queue). Both wait off screen and slide in with the opening.
/// </summary>
static class GameHud
{
    public const int SortingOrder = 10;
    /// <summary>
    /// Reference units per world unit at any window shape: the canvas keeps 1080 units across
    /// where the camera shows the field's 5.625 (tall windows), and 1920 up where it shows 10
    /// (wide ones); both centre on the field's middle. Bars placed in these units stay on the field.
    /// </summary>
    const float ReferencePerWorld = 1080f / PlayFieldCamera.VisibleWidth;
    const float FieldWidth = 1080f;
    const float BarHeight = 230f;
    /// <summary>The top bar's row is the progress bar's; the bottom bar sits under the shooter.</summary>
    const float TopBarY = GameScene.ProgressBarY * ReferencePerWorld;
    const float BottomBarY = -PlayFieldCamera.VisibleHeight / 2 * ReferencePerWorld + BarHeight / 2 - 10f;
    /// <summary>Where the bars wait before the opening: beyond the edge of any window up to 9 : 25.</summary>
    const float WaitingY = 2600f;
    const float PropSize = 140f;

    public static UIController Build(Engine engine, GameController gc, GameController.LevelName level)
    {
        var root = engine.CreateNode("hud");
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var top = Bar(engine, "topBanner", root, WaitingY);
        var topMark = Bar(engine, "topbannerInscene", root, TopBarY);
        var badge = UiKit.Picture(engine, "level", top.node, SpritePaths.Pill, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(196, 112));
        UiKit.Label(engine, "caption", badge.node, "LEVEL", 30, new Color(0.8f, 0.85f, 1f, 1f), UiKit.Centre, new Vector2(0, 26), new Vector2(180, 40));
        UiKit.Label(engine, "number", badge.node, level.Text, level.Given ? 30 : 56, UiKit.Gold, UiKit.Centre, new Vector2(0, -16), new Vector2(180, 64), translate: !level.Given);
        var pause = UiKit.Rect(engine, "pause", top.node, new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(116, 116));
        UiKit.MakeButton(engine, pause, SpritePaths.RoundButton, SpritePaths.IconPause, gc.PauseBtnClick);

        var bottom = Bar(engine, "bottomBanner", root, -WaitingY);
        var bottomMark = Bar(engine, "bottombannerInscene", root, BottomBarY);
        // The laser comes last: its hint bubble reaches over the revive button and must draw above it.
        Prop(engine, bottom.node, "revive", PropertyType.Revive, SpritePaths.PropRevive, SpritePaths.PropReviveLocked, new Vector2(-30, 0), gc.OnRevieBtnClicked);
        Prop(engine, bottom.node, "laser", PropertyType.Laser, SpritePaths.PropLaser, SpritePaths.PropLaserLocked, new Vector2(-196, 0), gc.OnLaserBtnClicked);
        gc.bottomBanner = bottom.node;

        var hud = root.AddComponent<UIController>();
        hud.sceneChangePanel = SceneChangePanel.Build(engine, Translator.Get("LEVEL {0}", level.Text));
        hud.topBanner = top;
        hud.bottomBanner = bottom;
        hud.topbannerInscene = topMark;
        hud.bottombannerInscene = bottomMark;
        root.SetActive(true);
        return hud;
    }

    /// <summary>A strip as wide as the field, its middle <paramref name="y"/> above the field's; a marker is the same strip without content.</summary>
    static RectTransform Bar(Engine engine, string name, Node parent, float y) =>
        UiKit.Rect(engine, name, parent, UiKit.Centre, new Vector2(0, y), new Vector2(FieldWidth, BarHeight));

    /// <summary>A prop's button in the bar: its art shows whether it is unlocked, its badge the stock.</summary>
    static void Prop(Engine engine, Node bar, string name, PropertyType type, string unlocked, string locked, Vector2 position, Action onClick)
    {
        var rt = UiKit.Rect(engine, name, bar, new Vector2(1, 0.5f), position, new Vector2(PropSize, PropSize));
        UiKit.MakeButton(engine, rt, unlocked, null, onClick);
        var badge = UiKit.Rect(engine, "badge", rt.node, new Vector2(1, 1), new Vector2(14, 10), new Vector2(62, 62));
        badge.node.AddComponent<Image>().raycastTarget = false;
        UiKit.Label(engine, "count", badge.node, "0", 38, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(62, 62));
        var counter = rt.node.AddComponent<PropertyDesp>();
        counter.type = type;
        counter.activeImg = engine.Resources.LoadSprite(unlocked);
        counter.deactiveImg = engine.Resources.LoadSprite(locked);
        counter.numBgActive = engine.Resources.LoadSprite(SpritePaths.Badge);
        counter.numBgDeactive = engine.Resources.LoadSprite(SpritePaths.BadgeLocked);
    }
}
