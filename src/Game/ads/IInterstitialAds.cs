using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>The interstitials the windows ask for after a win or a failure.</summary>
public interface IInterstitialAds
{
    bool IsInterReady();
    void ShowInter();
}

/// <summary>This build carries no ad network: an interstitial is never ready.</summary>
public sealed class NoInterstitialReady : IInterstitialAds
{
    public bool IsInterReady() => false;

    public void ShowInter() { }
}

/// <summary>Which interstitials an engine's game asks: none ready until an ad layer is plugged in with <see cref="Use"/>.</summary>
public static class Interstitials
{
    sealed class Slot
    {
        public IInterstitialAds ads = new NoInterstitialReady();
    }

    static readonly EngineLocal<Slot> slot = new(nameof(Interstitials), _ => new Slot());

    public static IInterstitialAds Of(Engine engine) => slot.Of(engine).ads;

    public static void Use(Engine engine, IInterstitialAds ads) => slot.Of(engine).ads = ads;
}
