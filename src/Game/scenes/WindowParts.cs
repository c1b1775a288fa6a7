using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>Parts the map's and the play screen's small windows share: a window node, its card, its close button.</summary>
static class WindowParts
{
    public static readonly Color Hint = new(0.78f, 0.8f, 1f, 0.9f);
    const float CloseSize = 110f;
    /// <summary>The close button's centre lies this far inside the card's corner, so it overlaps the rim.</summary>
    const float CloseInset = 70f;

    /// <summary>
    /// The caption of a window's way out of the level: the map's, or the editor's when the level
    /// is the editor's test play and the way out leads back to it.
    /// </summary>
    public static string WayOutCaption(Engine engine) => GivenLevel.Playing(engine)?.ReturnScene == EditorScene.Name
        ? Translator.Key("EDIT")
        : Translator.Key("MAP");

    /// <summary>A hidden window named <paramref name="name"/> under the backdrop.</summary>
    public static Node Window(Engine engine, Node backdrop, string name) => UiKit.Fill(engine, name, backdrop).node;

    /// <summary>The width a line of text may take on a card <paramref name="cardWidth"/> wide: clear of its rounded rim.</summary>
    public static float TextWidthIn(float cardWidth) => cardWidth - 140f;

    /// <summary>The window's card: it blocks the pointer like the backdrop around it. An <paramref name="opaque"/> one hides a window under it wholly.</summary>
    public static Image Card(Engine engine, Node window, string name, Vector2 position, Vector2 size, string title, bool opaque = false)
    {
        var card = UiKit.Picture(engine, name, window, opaque ? SpritePaths.PanelOpaque : SpritePaths.Panel, UiKit.Centre, position, size);
        card.raycastTarget = true;
        UiKit.Label(engine, "title", card.node, title, 84, UiKit.Gold, UiKit.Centre, new Vector2(0, size.Y / 2 - 110), new Vector2(TextWidthIn(size.X), 110));
        return card;
    }

    /// <summary>The "Video not ready" tip of the windows that sell a video, hidden until its <see cref="TimedTip"/> is told.</summary>
    public static Node VideoNotReadyTip(Engine engine, Node parent, Vector2 at)
    {
        var tip = UiKit.Picture(engine, "video not ready", parent, SpritePaths.Pill, UiKit.Centre, at, new Vector2(560, 110));
        UiKit.Label(engine, "text", tip.node, "Video not ready", 44, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(520, 90));
        tip.node.AddComponent<TimedTip>();
        tip.node.SetActive(false);
        return tip.node;
    }

    /// <summary>
    /// A close button on the top right corner of a centred card of <paramref name="cardSize"/>: a
    /// panel of its own, so that it knows its window (its parent).
    /// </summary>
    public static Button Close(Engine engine, Node window, Vector2 cardSize)
    {
        var corner = cardSize / 2 - new Vector2(CloseInset, CloseInset);
        var button = UiKit.RoundButton(engine, "close", window, SpritePaths.IconClose, corner, CloseSize, () => { });
        button.node.AddComponent<SimpleCloseBtn>();
        return button;
    }

    /// <summary>
    /// The WATCH button of the loss's windows, a panel of its own above the card: the loss is
    /// shown again and <paramref name="windowName"/> comes back after it.
    /// </summary>
    public static void Watch(Engine engine, Node window, string windowName, Vector2 at)
    {
        var rect = UiKit.Rect(engine, "watch", window, UiKit.Centre, at, new Vector2(360, 120));
        UiKit.MakeButton(engine, rect, SpritePaths.Pill, null, () => GameController.Of(engine)?.LossWatch?.Watch(windowName));
        UiKit.Label(engine, "text", rect.node, "WATCH", 50, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(340, 100));
    }
}
