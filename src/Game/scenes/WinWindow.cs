using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The window "win": a card with the title, room for the flying stars to settle on, and the reward
/// line; under it one of two panels, the buttons alone (three stars) or the offer of all three
/// stars for a video above the same buttons. Each is a panel of its own, so they slide in in turn.
/// </summary>
static class WinWindow
{
    const float ButtonSize = 170f;
    const float NextSize = 220f;
    const float ButtonGap = 270f;
    const float CardY = 230f;
    const float RowY = -330f;
    const float OfferY = -190f;
    const float OfferRowY = -440f;
    /// <summary>Where the stars settle, reference units from the screen's middle: over the card, under the title.</summary>
    public static readonly IReadOnlyList<Vector2> StarPlaces = new Vector2[] { new(-210, 250), new(0, 290), new(210, 250) };
    /// <summary>The reward line's icons: &lt;sprite=0&gt; Laser, &lt;sprite=1&gt; Revive, &lt;sprite=2&gt; a star.</summary>
    static readonly string[] RewardIcons = { SpritePaths.PropLaser, SpritePaths.PropRevive, SpritePaths.StarIcon };

    public static Node Build(Engine engine, Node backdrop)
    {
        var window = UiKit.Fill(engine, Windows.Win, backdrop).node;

        var card = UiKit.Picture(engine, "bg", window, SpritePaths.Panel, UiKit.Centre, new Vector2(0, CardY), new Vector2(900, 640));
        // The card blocks the pointer like the backdrop around it.
        card.raycastTarget = true;
        // The texts keep clear of the card's rounded rim: a long translation shrinks inside it.
        var title = UiKit.Label(engine, "title", card.node, "", 84, UiKit.Gold, UiKit.Centre, new Vector2(0, 200), new Vector2(WindowParts.TextWidthIn(900), 120));
        var reward = UiKit.Label(engine, "reward", card.node, "", 50, Color.white, UiKit.Centre, new Vector2(0, -225), new Vector2(WindowParts.TextWidthIn(900), 80));
        var icons = new List<Sprite>(RewardIcons.Length);
        foreach (var path in RewardIcons)
            if (engine.Resources.LoadSprite(path) is { } icon) icons.Add(icon);
        reward.spriteAsset = icons;

        // Red, between the stars and the reward: a win that did not reach the disk must not look like one that did.
        var notSaved = UiKit.Label(engine, "notSaved", card.node, "", 42, new Color(1f, 0.45f, 0.4f, 1f), UiKit.Centre, new Vector2(0, -145), new Vector2(860, 60));

        var normal = UiKit.Rect(engine, "normal", window, UiKit.Centre, new Vector2(0, RowY), new Vector2(900, 300)).node;
        var offer = UiKit.Rect(engine, "getAllStars", window, UiKit.Centre, new Vector2(0, OfferY), new Vector2(900, 560)).node;

        var controller = window.AddComponent(new WinController { normalPanel = normal, getAllStarsPanel = offer, title = title, reward = reward, NotSaved = notSaved });
        Buttons(engine, normal, Vector2.Zero, controller);
        var video = UiKit.Rect(engine, "threeStars", offer, UiKit.Centre, new Vector2(0, 0), new Vector2(620, 150));
        UiKit.MakeButton(engine, video, SpritePaths.WideButton, null, controller.OnGet3StarsClick);
        UiKit.Picture(engine, "video", video.node, SpritePaths.IconVideo, UiKit.Centre, new Vector2(-215, 2), new Vector2(96, 96));
        UiKit.Label(engine, "caption", video.node, "ALL 3 STARS", 56, UiKit.Ink, UiKit.Centre, new Vector2(50, 2), new Vector2(440, 90));
        Buttons(engine, offer, new Vector2(0, OfferRowY - OfferY), controller);
        // Over the offer's button, where the player looks after pressing it.
        controller.videoNotReadyTip = WindowParts.VideoNotReadyTip(engine, offer, new Vector2(0, 130));

        window.SetActive(false);
        return window;
    }

    /// <summary>Replay, the map (where it exists) and next, in a row centred at <paramref name="at"/>.</summary>
    static void Buttons(Engine engine, Node panel, Vector2 at, WinController controller)
    {
        var withMap = engine.Scenes.IsRegistered(GameController.SelectLevelScene);
        var left = withMap ? -ButtonGap : -ButtonGap / 2;
        var right = withMap ? ButtonGap : ButtonGap / 2;
        UiKit.CaptionedButton(engine, panel, "replay", SpritePaths.IconReplay, Translator.Key("REPLAY"), at + new Vector2(left, 0), ButtonSize, controller.OnReplayClick);
        if (withMap) UiKit.CaptionedButton(engine, panel, "map", SpritePaths.IconMap, WindowParts.WayOutCaption(engine), at, ButtonSize, controller.OnMapClick);
        UiKit.CaptionedButton(engine, panel, "next", SpritePaths.IconPlay, Translator.Key("NEXT"), at + new Vector2(right, 0), NextSize, controller.OnNextClick);
    }
}
