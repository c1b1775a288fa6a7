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
    string kind = "";
    bool done;

    public static void Install(Engine engine, TarnADManager ads)
    {
        var kind = engine.Settings.Get(Setting);
        if (string.IsNullOrEmpty(kind)) return;
        ads.node.AddComponent<AdPreview>().kind = kind;
    }

    protected override void Update()
    {
        if (done || TarnADManager.Instance?.Scheduler is not { } layer) return;
        switch (kind)
        {
            case "inter" when layer.InterLoader?.IsLoaded() == true:
                layer.InterLoader.Show();
                done = true;
                break;
            case "reward" when TarnADManager.Instance.IsRewardAdReady():
                TarnADManager.Instance.ShowRewardVideo(watched => Engine.Log.Info("preview video watched to its end: " + watched));
                done = true;
                break;
            // After the Audience Network banners have had their 5 s to preload.
            case "banner" when Time.time > 7:
                TarnADManager.Instance.ShowBanner();
                done = true;
                break;
        }
    }
}
