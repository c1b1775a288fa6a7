using System.Globalization;

namespace Whirlpop.Platform.Ads;

/// <summary>The thread a simulated network calls back on. Real SDKs use their own worker threads.</summary>
public enum AdCallbackThread
{
    Worker,
    Main,
}

/// <summary>Why a simulated load does not fill; each network words it its own way.</summary>
public enum AdFailure
{
    NoConnection,
    NoFill,
    InternalError,
    Timeout,
}

/// <summary>
/// How one simulated network serves one ad format: how long a load takes, how often it fills,
/// how it fails when it does not, and the thread its callbacks arrive on. Read from the settings
/// "Ads:Sim:{network}:{format}:{name}", then "Ads:Sim:{network}:{name}", then "Ads:Sim:{name}",
/// with names Latency (seconds), FillRate (0…1), Failure (one or more of NoConnection, NoFill,
/// InternalError, Timeout, comma-separated: each failing load picks one), Thread (Worker, Main)
/// and TimeoutSeconds. Values that do not parse keep the default and say so once in the log.
/// </summary>
public sealed class AdSimProfile
{
    public float Latency { get; init; } = 2f;
    public float FillRate { get; init; } = 0.7f;
    public IReadOnlyList<AdFailure> Failures { get; init; } = [AdFailure.NoFill];
    public AdCallbackThread Thread { get; init; } = AdCallbackThread.Worker;
    /// <summary>How long a load that times out hangs before it says so.</summary>
    public float TimeoutSeconds { get; init; } = 8f;

    public static AdSimProfile Read(ISettings settings, Log log, string network, string format, AdSimProfile fallback)
    {
        string? Get(string name) =>
            settings.Get($"Ads:Sim:{network}:{format}:{name}") ?? settings.Get($"Ads:Sim:{network}:{name}") ?? settings.Get($"Ads:Sim:{name}");

        float Number(string name, float dflt, float min, float max)
        {
            var text = Get(name);
            if (text == null) return dflt;
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            log.Warning($"ad simulation {network}/{format}: {name} '{text}' is not a number in [{min}, {max}]; keeping {dflt.ToString(CultureInfo.InvariantCulture)}");
            return dflt;
        }

        var failures = fallback.Failures;
        if (Get("Failure") is { } f)
        {
            var list = new List<AdFailure>();
            foreach (var part in f.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Enum.TryParse<AdFailure>(part, ignoreCase: true, out var kind) && Enum.IsDefined(kind)) list.Add(kind);
                else log.Warning($"ad simulation {network}/{format}: unknown failure '{part}' ignored");
            if (list.Count > 0) failures = list;
        }

        var thread = fallback.Thread;
        if (Get("Thread") is { } t)
        {
            if (Enum.TryParse<AdCallbackThread>(t, ignoreCase: true, out var th) && Enum.IsDefined(th)) thread = th;
            else log.Warning($"ad simulation {network}/{format}: unknown thread '{t}'; keeping {thread}");
        }

        return new AdSimProfile
        {
            Latency = Number("Latency", fallback.Latency, 0, 600),
            FillRate = Number("FillRate", fallback.FillRate, 0, 1),
            Failures = failures,
            Thread = thread,
            TimeoutSeconds = Number("TimeoutSeconds", fallback.TimeoutSeconds, 0, 600),
        };
    }

    /// <summary>
    /// A mix like a small game sees in the field: most loads fill within seconds, the rest fail
    /// for reasons that differ by network, so retries, back-off and the banner rotation all run.
    /// </summary>
    public static AdSimProfile Default(string network, string format) => (network, format) switch
    {
        ("admob", "banner") => new() { Latency = 1.5f, FillRate = 0.8f, Failures = [AdFailure.NoFill, AdFailure.InternalError] },
        ("admob", "inter") => new() { Latency = 2.5f, FillRate = 0.7f, Failures = [AdFailure.NoFill, AdFailure.InternalError, AdFailure.Timeout] },
        ("admob", "reward") => new() { Latency = 3f, FillRate = 0.65f, Failures = [AdFailure.NoFill, AdFailure.Timeout] },
        ("facebook", "banner") => new() { Latency = 1.2f, FillRate = 0.6f, Failures = [AdFailure.NoFill] },
        ("facebook", "native") => new() { Latency = 1.5f, FillRate = 0.6f, Failures = [AdFailure.NoFill] },
        ("facebook", _) => new() { Latency = 2f, FillRate = 0.5f, Failures = [AdFailure.NoFill, AdFailure.InternalError] },
        ("unity", _) => new() { Latency = 3.5f, FillRate = 0.85f, Failures = [AdFailure.NoFill] },
        ("pangle", _) => new() { Latency = 2f, FillRate = 0.6f, Failures = [AdFailure.NoFill, AdFailure.Timeout] },
        _ => new(),
    };
}
