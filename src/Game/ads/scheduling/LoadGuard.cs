using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// Ends the start-up guard of every registered ad type once both the rewarded video and the
/// interstitial have loaded, or at the first registration 120 s or more after the guard began
/// (with the first loaded ad of any type). One per engine, made on first use.
/// </summary>
public sealed class LoadGuard
{
    readonly Dictionary<string, Action> mAdCallQueue = new(StringComparer.Ordinal);
    bool mHasTimeOut;
    readonly float maxWaitTime = 120f;
    readonly float mStartTime;

    readonly Engine engine;

    LoadGuard(Engine engine)
    {
        this.engine = engine;
        mStartTime = engine.Time.realtimeSinceStartup;
    }

    static readonly EngineLocal<LoadGuard> guards = new(nameof(LoadGuard), e => new LoadGuard(e));

    public static LoadGuard Instance => guards.Value;

    public static LoadGuard Of(Engine engine) => guards.Of(engine);

    public void ready(string adType, Action callback)
    {
        if (mHasTimeOut) callback();
        mAdCallQueue[adType] = callback;
        if (engine.Time.realtimeSinceStartup - mStartTime >= maxWaitTime)
        {
            StatisticsController.Instance?.LogAdGuardOverTime();
            mHasTimeOut = true;
        }
        else if (!mHasTimeOut && !(mAdCallQueue.ContainsKey("reward") && mAdCallQueue.ContainsKey("inter"))) return;
        // Copied: a release may register again.
        foreach (var action in mAdCallQueue.Values.ToArray()) action();
    }
}
