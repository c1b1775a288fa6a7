using Whirlpop.Game.Ads;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// For looking at the ads: the setting "Ads:Preview" = inter, reward or banner shows that ad
/// as soon as one is loaded, wherever the game is, without the fairness rules of a real
/// showing. Off unless set.
/// </summary>
sealed class AdPreview : Component
{
    public const string Setting = "Ads:Preview";
    static readonly string[] Kinds = ["inter", "reward", "banner"];
    TarnADManager ads = null!;
    string kind = "";

    public static void Install(Engine engine, TarnADManager ads)
    {
        var kind = engine.Settings.Get(Setting);
        if (string.IsNullOrEmpty(kind)) return;
        if (Array.IndexOf(Kinds, kind) < 0)
        {
            engine.Log.Warning($"{Setting} is \"{kind}\", which is none of {string.Join(", ", Kinds)}: no ad is previewed");
            return;
        }
        var preview = ads.node.AddComponent<AdPreview>();
        preview.ads = ads;
        preview.kind = kind;
    }

    protected override void Update()
    {
        if (ads.Scheduler is not { } layer) return;
        switch (kind)
        {
            case "inter" when layer.InterLoader?.IsLoaded() == true:
                layer.InterLoader.Show();
                break;
            case "reward" when ads.IsRewardAdReady():
                ads.ShowRewardVideo(watched => Engine.Log.Debug("preview video watched to its end: " + watched));
                break;
            // Once an Audience Network banner has preloaded, or after its 5 s to do so (AdMob's then load on the show).
            case "banner" when layer.BannerLoader is BannerLoader { PreloadedCount: > 0 } || Time.realtimeSinceStartup > 7:
                ads.ShowBanner();
                break;
            default:
                return;
        }
        enabled = false; // shown once
    }
}
