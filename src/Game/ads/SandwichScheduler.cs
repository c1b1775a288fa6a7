using System.Text.Json;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// The root of the mediation layer, built once by the facade: reads the ad configuration of
/// the device's language (or the default one), groups the units by ad type, starts the SDKs
/// that need an application id, and builds and starts one loader per ad type present.
/// </summary>
public sealed class SandwichScheduler
{
    readonly Dictionary<string, MinPriorityQueue<AdUnit>> mAdTypeQueue = new(StringComparer.Ordinal);
    // The order in which ad types first appear, which is the order their loaders are built in.
    readonly List<string> typeOrder = new();
    SandwichLoader? mBannerLoader, mInterLoader, mRewardLoader, mNativeLoader;
    readonly AdConfig adConfig;
    readonly Node? mRoot;
    readonly string configPath;
    string configName;
    readonly Engine engine;

    public SandwichScheduler(Node? root)
    {
        engine = EngineLocal.Require(nameof(SandwichScheduler));
        configPath = "json/adunits/";
        configName = "adunit";
        mRoot = root;
        adConfig = loadConfig();
        bucketAdType();
        initPlaform();
        initLoader();
    }

    public SandwichLoader? BannerLoader => mBannerLoader;
    public SandwichLoader? InterLoader => mInterLoader;
    public SandwichLoader? RewardLoader => mRewardLoader;
    public SandwichLoader? NativeLoader => mNativeLoader;

    AdConfig loadConfig()
    {
        configName += "_android";
        var locale = SystemLocale(engine);
        engine.Log.Debug("CurrentLocale: " + locale);
        var localised = configPath + locale + "/" + configName;
        // The locale names a folder: one that is not a plain code never reaches the file system.
        var text = IsLocaleCode(locale) && engine.Resources.HasText(localised) ? engine.Resources.LoadText(localised) : null;
        if (string.IsNullOrEmpty(text))
        {
            engine.Log.Debug("load default file:" + configPath + configName);
            return Parse(engine.Resources.LoadText(configPath + configName), configPath + configName);
        }
        engine.Log.Debug("load  file:" + localised);
        return Parse(text, localised);
    }

    /// <summary>A document that cannot be read gives no ad units (and says why): the game plays on without ads.</summary>
    AdConfig Parse(string? text, string name)
    {
        if (string.IsNullOrEmpty(text))
        {
            engine.Log.Error($"ad configuration {name} is missing; no ads will load");
            return new AdConfig();
        }
        try
        {
            var config = JsonSerializer.Deserialize(text, AdJsonContext.Default.AdConfig) ?? new AdConfig();
            config.appIds ??= new List<AdAppId>();
            config.unitIds ??= new List<AdUnit>();
            config.appIds.RemoveAll(a => a == null);
            config.unitIds.RemoveAll(u => u == null);
            return config;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            engine.Log.Error($"ad configuration {name} is not readable ({e.Message}); no ads will load");
            return new AdConfig();
        }
    }

    void bucketAdType()
    {
        foreach (var unit in adConfig.unitIds)
        {
            var type = unit.adType ?? "";
            if (!mAdTypeQueue.TryGetValue(type, out var queue))
            {
                mAdTypeQueue[type] = queue = new MinPriorityQueue<AdUnit>();
                typeOrder.Add(type);
            }
            queue.Enqueue(unit, unit.priority);
        }
    }

    void initPlaform()
    {
        var sdks = AdSdks.Of(engine);
        foreach (var app in adConfig.appIds)
        {
            switch (app.platform)
            {
                case "admob":
                    sdks.AdMob.SetiOSAppPauseOnBackground(true);
                    sdks.AdMob.Initialize(app.id ?? "");
                    break;
                case "unity":
                    sdks.UnityAds.Initialize(app.id ?? "", false);
                    break;
            }
        }
    }

    void initLoader()
    {
        foreach (var key in typeOrder)
        {
            engine.Log.Debug("Broker log initLoader:" + key);
            var units = mAdTypeQueue[key];
            SandwichLoader? loader = key switch
            {
                "inter" => mInterLoader = new InterstitialLoader(units, mRoot),
                "reward" => mRewardLoader = new RewardVideoLoader(units, mRoot),
                "banner" => mBannerLoader = new BannerLoader(units, mRoot),
                "native" => mNativeLoader = new NativeLoader(units, mRoot),
                _ => null,
            };
            loader?.Load();
        }
    }

    static bool IsLocaleCode(string locale)
    {
        if (locale.Length is 0 or > 8) return false;
        foreach (var c in locale)
            if (!(c is >= 'a' and <= 'z' || c == '-')) return false;
        return true;
    }

    /// <summary>The player's language as a locale code ("en", "zh-cn"); the setting "Ads:Locale" overrides it.</summary>
    static string SystemLocale(Engine engine) =>
        engine.Settings.Get("Ads:Locale") is { Length: > 0 } set ? set.ToLowerInvariant() : LanguageHelper.CodeOf(engine.SystemLanguage);
}
