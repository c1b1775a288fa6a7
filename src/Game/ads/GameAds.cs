using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// What the game's windows ask of ads: a rewarded video (revive, three stars) and the
/// interstitial after a result window. The callback of a video hears true when the video earned
/// its reward and false when it was skipped; it is not called when no video could be shown.
/// </summary>
public interface IGameAds
{
    bool IsRewardAdReady();
    /// <summary>Shows a rewarded video; false when none could be shown, and then <paramref name="done"/> is never called.</summary>
    bool ShowRewardVideo(Action<bool> done);
    bool IsInterReady();
    void ShowInter();
}

/// <summary>The ads of an engine with no ad layer plugged in (headless runs, most tests): none is ever ready and a show does nothing.</summary>
public sealed class NoAdReady : IGameAds
{
    public bool IsRewardAdReady() => false;

    public bool ShowRewardVideo(Action<bool> done) => false;

    public bool IsInterReady() => false;

    public void ShowInter() { }
}

/// <summary>The ads an engine's game asks: none ready until an ad layer is plugged in with <see cref="Use"/>.</summary>
public static class GameAds
{
    sealed class Slot
    {
        public IGameAds ads = new NoAdReady();
    }

    static readonly EngineLocal<Slot> slot = new(nameof(GameAds), _ => new Slot());

    public static IGameAds Of(Engine engine) => slot.Of(engine).ads;

    public static void Use(Engine engine, IGameAds ads) => slot.Of(engine).ads = ads;
}
