using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

/// <summary>The ad network SDKs an engine's brokers call.</summary>
public sealed record AdSdkSet(IAdMobSdk AdMob, IAudienceNetworkSdk AudienceNetwork, IUnityAdsSdk UnityAds, IPangleSdk Pangle);

/// <summary>The SDKs of each engine: the simulated networks of the engine layer.</summary>
public static class AdSdks
{
    sealed class Slot
    {
        public AdSdkSet? set;
    }

    static readonly EngineLocal<Slot> slots = new(nameof(AdSdks), _ => new Slot());

    public static AdSdkSet Of(Engine engine)
    {
        var slot = slots.Of(engine);
        if (slot.set == null)
        {
            var sim = AdNetworkSimulation.Of(engine);
            slot.set = new AdSdkSet(sim.AdMob, sim.AudienceNetwork, sim.UnityAds, sim.Pangle);
        }
        return slot.set;
    }
}
