using System.Numerics;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// Puts the ad networks' ads on screen, over everything: an interstitial whose close control
/// appears after a short delay, a rewarded video that counts down and grants its reward only at
/// the end (a skip before that gives nothing), and a banner strip in the bottom bar, below the
/// field's frame. Escape does what the visible close or skip control does. Runs on unscaled time,
/// so a paused game does not hold an ad on screen.
/// </summary>
public sealed class AdOverlay : Component, IAdPresenter
{
    public const int SortingOrder = 100;
    public const float InterCloseDelaySeconds = 3f;
    public const float VideoSeconds = 15f;
    /// <summary>A 320 × 50 banner at twice its size, in the bottom bar's free left part: below the field's frame, clear of the prop buttons.</summary>
    public static readonly Vector2 BannerSize = new(640, 100);
    public static readonly Vector2 BannerAt = new(24, 40);
    static readonly Color Dim = new(0.02f, 0.01f, 0.06f, 0.94f);

    AdPresentation? full;
    AdPresentation? banner;
    Node? fullRoot;
    Node? bannerRoot;
    Node? pulse;
    Button? control;
    Text? controlLabel;
    Text? countdown;
    Image? progress;
    float shownFor;
    int lastSecond = -1;

    int closedFrame = -1;

    /// <summary>
    /// Whether a full-screen ad covers the screen of <paramref name="engine"/>, or was closed
    /// by Escape in this frame: windows underneath leave that Escape alone.
    /// </summary>
    public static bool Covers(Engine engine) =>
        Of(engine) is { } o && (o.full != null || o.closedFrame == engine.Time.frameCount);

    /// <summary>The overlay of <paramref name="engine"/>'s ad layer, or null before one is made.</summary>
    public static AdOverlay? Of(Engine engine) => TarnADManager.Of(engine)?.GetComponent<AdOverlay>();

    /// <summary>Where on screen a player taps the close or skip control; null while it cannot be pressed.</summary>
    public Vector2? ControlScreenPoint => ControlVisible ? RectTransform.Of(control!.node).GetScreenRect().center : null;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdPresentation? FullScreen => full;
    /// <summary>Whether the close or skip control can be pressed now.</summary>
    public bool ControlVisible => control != null && control.node.activeSelf;

    public void Present(AdPresentation ad)
    {
        if (ad.Format is AdFormat.Banner or AdFormat.Native)
        {
            ShowBanner(ad);
            return;
        }
        // One full-screen ad at a time: a second one cannot open and ends at once, unseen.
        if (full != null)
        {
            ad.Closed();
            return;
        }
        full = ad;
        shownFor = 0;
        lastSecond = -1;
        Build(ad);
        ad.Opened();
    }

    public void Remove(AdPresentation ad)
    {
        if (!ReferenceEquals(ad, banner)) return;
        banner = null;
        bannerRoot?.Destroy();
        bannerRoot = null;
    }

    void Build(AdPresentation ad)
    {
        fullRoot?.Destroy();
        var root = UiKit.Fill(Engine, ad.Format == AdFormat.RewardedVideo ? "adVideo" : "adInterstitial", node).node;
        fullRoot = root;
        // The backdrop takes every touch: nothing under an ad is played.
        var back = root.AddComponent<Image>();
        back.sprite = Engine.Resources.LoadSprite(SpritePaths.White);
        back.color = Dim;

        var card = UiKit.Rect(Engine, "ad", root, UiKit.Centre, new Vector2(0, -20), new Vector2(940, 1400)).node;
        pulse = AdsHouseArt.Build(Engine, card, ad.Creative, 1f);
        var cta = UiKit.Rect(Engine, "cta", card, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(520, 150));
        UiKit.MakeButton(Engine, cta, SpritePaths.Pill, null, ad.Clicked);
        // Light text on the dark pill: the ad's controls must read at a glance.
        UiKit.Label(Engine, "label", cta.node, "PLAY NOW", 56, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(500, 120));
        UiKit.Label(Engine, "tag", root, "AD", 34, new Color(1, 1, 1, 0.75f), new Vector2(0.06f, 0.955f), Vector2.Zero, new Vector2(100, 60));

        // The top row: the tag, the countdown, and the control wide enough for its longest word
        // ("NEIN DANKE", "ПРОПУСТИТЬ"), the countdown's box ending before it.
        countdown = UiKit.Label(Engine, "countdown", root, "", 40, Color.white, new Vector2(0.42f, 0.955f), Vector2.Zero, new Vector2(560, 70));
        var c = UiKit.Rect(Engine, "close", root, new Vector2(0.86f, 0.955f), Vector2.Zero, new Vector2(260, 96));
        control = UiKit.MakeButton(Engine, c, SpritePaths.Pill, null, PressControl);
        controlLabel = UiKit.Label(Engine, "label", c.node, "", 36, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(250, 80));

        if (ad.Format == AdFormat.RewardedVideo)
        {
            var bar = UiKit.Picture(Engine, "progressBack", root, SpritePaths.White, new Vector2(0.5f, 0.035f), Vector2.Zero, new Vector2(940, 24));
            bar.color = new Color(1, 1, 1, 0.25f);
            progress = UiKit.Picture(Engine, "progress", bar.node, SpritePaths.White, UiKit.Centre, Vector2.Zero, new Vector2(940, 24));
            progress.color = UiKit.Gold;
            progress.type = ImageType.Filled;
            progress.fillMethod = FillMethod.Horizontal;
            progress.fillAmount = 0;
            controlLabel.text = "SKIP";
        }
        else
        {
            progress = null;
            controlLabel.text = "CLOSE";
            control.node.SetActive(false);
        }
        Refresh();
    }

    void ShowBanner(AdPresentation ad)
    {
        if (banner != null) Remove(banner);
        banner = ad;
        var strip = UiKit.Rect(Engine, "adBanner", node, Vector2.Zero, BannerAt, BannerSize);
        bannerRoot = strip.node;
        var creative = ad.Creative % AdsHouseArt.Count;
        var sky = strip.node.AddComponent<Image>();
        sky.sprite = Engine.Resources.LoadSprite(SpritePaths.White);
        sky.color = new Color(0.12f, 0.08f, 0.3f, 0.96f);
        UiKit.Picture(Engine, "icon", strip.node, creative switch { 1 => SpritePaths.PropLaser, 2 => SpritePaths.PropRevive, 3 => SpritePaths.Diamond, _ => SpritePaths.CenterStar },
            new Vector2(0.075f, 0.4f), Vector2.Zero, new Vector2(60, 60));
        // The line gets the room between the icon and the button, with a gap before the button:
        // the longest line of any language ends there.
        UiKit.Label(Engine, "text", strip.node, BannerLines[creative], 24, Color.white, new Vector2(0.455f, 0.5f), Vector2.Zero, new Vector2(400, 90));
        var cta = UiKit.Rect(Engine, "cta", strip.node, new Vector2(0.9f, 0.5f), Vector2.Zero, new Vector2(116, 70));
        UiKit.MakeButton(Engine, cta, SpritePaths.Pill, null, ad.Clicked);
        UiKit.Label(Engine, "label", cta.node, "PLAY", 26, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(108, 56));
        // Above the icon, not on it: the word for "ad" is long in some languages.
        UiKit.Label(Engine, "tag", strip.node, "AD", 20, new Color(1, 1, 1, 0.75f), new Vector2(0f, 1f), new Vector2(6, -4), new Vector2(120, 24));
        ad.Opened();
    }

    static readonly string[] BannerLines = [Translator.Key("Spin for a free prop daily"), Translator.Key("Laser guide: see each bounce"), Translator.Key("Revive: blow the balls away"), Translator.Key("66 levels of stars to win")];

    protected override void Update()
    {
        if (full == null) return;
        shownFor += Time.unscaledDeltaTime;
        if (pulse != null)
        {
            var s = 1f + 0.04f * MathF.Sin(shownFor * 4f);
            pulse.localScale = new Vector3(s, s, 1);
        }
        if (full.Format == AdFormat.RewardedVideo && shownFor >= VideoSeconds) full.Completed();
        Refresh();
        if (Engine.Input.EscapePressed && ControlVisible) PressControl();
    }

    void Refresh()
    {
        if (full == null || countdown == null || control == null || controlLabel == null) return;
        if (full.Format == AdFormat.RewardedVideo)
        {
            var done = shownFor >= VideoSeconds;
            if (progress != null) progress.fillAmount = MathF.Min(shownFor / VideoSeconds, 1f);
            var left = done ? 0 : (int)MathF.Ceiling(VideoSeconds - shownFor);
            if (left == lastSecond) return;
            lastSecond = left;
            countdown.text = done ? Translator.Get("Reward earned!") : Translator.Get("Reward in {0} s", left);
            controlLabel.text = done ? Translator.Get("CLOSE") : Translator.Get("SKIP");
            return;
        }
        var wait = (int)MathF.Ceiling(InterCloseDelaySeconds - shownFor);
        if (wait == lastSecond) return;
        lastSecond = wait;
        var canClose = wait <= 0;
        countdown.text = canClose ? "" : Translator.Get("Close in {0}", wait);
        control.node.SetActive(canClose);
    }

    /// <summary>The close or skip control: a video skipped before its end grants nothing.</summary>
    public void PressControl()
    {
        if (full is not { } ad || !ControlVisible) return;
        full = null;
        closedFrame = Time.frameCount;
        pulse = null;
        fullRoot?.Destroy();
        fullRoot = null;
        control = null;
        ad.Closed();
    }
}
