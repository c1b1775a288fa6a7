using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;
using Whirlpop.Tests.Platform;

namespace Whirlpop.Tests.Game.Ads;

/// <summary>Puts shown ads "on screen" for a test, which then plays the player's part.</summary>
sealed class ScriptedPresenter : IAdPresenter
{
    public readonly List<AdPresentation> Shown = new();
    public readonly List<AdPresentation> Removed = new();
    public AdPresentation? Last => Shown.Count > 0 ? Shown[^1] : null;

    public void Present(AdPresentation ad)
    {
        Shown.Add(ad);
        ad.Opened();
    }

    public void Remove(AdPresentation ad) => Removed.Add(ad);
}

/// <summary>The hub's hand-overs, with the real time each arrived at.</summary>
sealed class AdEvents : IStatisticsSink
{
    readonly Engine engine;
    readonly object gate = new();
    public readonly List<(float At, StatisticsRecord Record)> Records = new();

    public AdEvents(Engine engine) => this.engine = engine;

    public void Deliver(StatisticsRecord record)
    {
        lock (gate) Records.Add((engine.Time.realtimeSinceStartup, record));
    }

    public List<(float At, StatisticsRecord Record)> Of(string operation)
    {
        lock (gate) return Records.Where(r => r.Record.Operation == operation).ToList();
    }
}

/// <summary>
/// One engine with the ad layer's pieces: its own ad-unit document in a content folder of its
/// own, the simulated networks with set profiles, a scripted presenter and a capturing hub.
/// </summary>
sealed class AdWorld : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("whirlpop-ads-").FullName;
    public readonly HeadlessHost Host;
    public readonly AdNetworkSimulation Sim;
    public readonly ScriptedPresenter Presenter = new();
    public readonly AdEvents Events;
    public readonly int MainThread = Environment.CurrentManagedThreadId;

    public AdWorld(string units, string? dataDir = null, Dictionary<string, string>? settings = null, string appIds = "")
    {
        Directory.CreateDirectory(Path.Combine(content, "json", "adunits"));
        File.WriteAllText(Path.Combine(content, "json", "adunits", "adunit_android.json"), $"{{\"appIds\":[{appIds}],\"unitIds\":[{units}]}}");
        Host = new HeadlessHost(dataDir: dataDir, contentRoot: content, settings: new DictionarySettings(settings ?? new Dictionary<string, string> { ["Ads:Locale"] = "en" }));
        var hub = Host.Engine.CreateNode("stats").AddComponent<StatisticsController>();
        Events = new AdEvents(Host.Engine);
        hub.Sink = Events;
        MainThreadDispatcher.Instance();
        Sim = AdNetworkSimulation.Of(Host.Engine);
        Sim.Presenter = Presenter;
    }

    public string ContentRoot => content;

    /// <summary>Every network serves every format with this profile.</summary>
    public AdWorld Serve(AdSimProfile profile)
    {
        foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
            foreach (var format in new[] { "banner", "inter", "reward", "native" })
                Sim.SetProfile(network, format, profile);
        return this;
    }

    public static AdSimProfile Fill(float latency = 0.5f, AdCallbackThread thread = AdCallbackThread.Worker) =>
        new() { Latency = latency, FillRate = 1, Thread = thread };

    /// <remarks>A timeout reports after the latency too: its real-time wait would outlast a loaded machine's frames.</remarks>
    public static AdSimProfile Fail(AdFailure failure, float latency = 0.5f, AdCallbackThread thread = AdCallbackThread.Worker) =>
        new() { Latency = latency, FillRate = 0, Failures = [failure], Thread = thread, TimeoutSeconds = latency };

    public static string Unit(string type, string platform, string id, float priority = 1, float loadPriority = 1, bool guard = true, int paramLoad = 2) =>
        $"{{\"adType\":\"{type}\",\"adPlatform\":\"{platform}\",\"unitId\":\"{id}\",\"priority\":{priority},\"loadPriority\":{loadPriority},\"loadGuard\":{(guard ? "true" : "false")},\"paramLoad\":{paramLoad}}}";

    /// <summary>Steps until <paramref name="done"/>; worker callbacks need the frames to keep coming.</summary>
    /// <remarks>Each frame also gives the thread pool a moment of real time, as a real frame would.</remarks>
    public bool Until(Func<bool> done, float seconds = 30) => Host.Until(done, seconds);

    public void Dispose()
    {
        try { Directory.Delete(content, recursive: true); } catch (IOException) { }
    }
}
