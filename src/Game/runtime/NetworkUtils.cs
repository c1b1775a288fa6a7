using System.Collections;
using System.Net.NetworkInformation;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>How the device reaches a network.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// Classifies the network connection, checks real internet access against the probe address
/// of the setting "Network:ProbeUrl", and reports the result to the statistics hub. The check
/// runs as a routine on the dispatcher: it never blocks a frame, and a request that has not
/// finished within <see cref="ProbeTimeoutSeconds"/> counts as no internet.
/// </summary>
public static class NetworkUtils
{
    public const string PROBE_URL_SETTING = "Network:ProbeUrl";
    public const float ProbeTimeoutSeconds = 5f;
    public const string NOT_REACHABLE = "notReachable";
    public const string CELLULAR = "cellular";
    public const string WIFI = "wifi";
    public const string UNKNOWN = "unknow";
    public const string NET_ERROR = "neterror";

    sealed class Net
    {
        public readonly Engine engine;
        public string? state;
        public Func<NetworkReachability> reachability = DefaultReachability;

        public Net(Engine engine) => this.engine = engine;
    }

    static readonly EngineLocal<Net> nets = new(nameof(NetworkUtils), e => new Net(e));

    /// <summary>The device's reachability; a desktop with a network interface up counts as a local network.</summary>
    public static Func<NetworkReachability> Reachability
    {
        get => nets.Value.reachability;
        set => nets.Value.reachability = value;
    }

    static NetworkReachability DefaultReachability() =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>The last reported state; null until the first report.</summary>
    public static string? mState
    {
        get => nets.Value.state;
        set => nets.Value.state = value;
    }

    public static string NetState() => Reachability() switch
    {
        NetworkReachability.NotReachable => NOT_REACHABLE,
        NetworkReachability.ReachableViaCarrierDataNetwork => CELLULAR,
        NetworkReachability.ReachableViaLocalAreaNetwork => WIFI,
        _ => UNKNOWN,
    };

    public static string GetNetstate() => mState ?? NetState();

    /// <summary>Checks the connection on the main thread and reports "LogAdNetstate" with the seconds it took.</summary>
    public static void ReportNetState()
    {
        var net = nets.Value;
        var e = net.engine;
        var t0 = e.Time.realtimeSinceStartup;
        MainThreadDispatcher.Instance();
        MainThreadDispatcher.Enqueue(checkInternetConnection(connected =>
        {
            var s = NetState();
            if (!connected && s != NOT_REACHABLE) s = NET_ERROR;
            net.state = s;
            StatisticsController.Instance?.LogAdNetstate(s, e.Time.realtimeSinceStartup - t0);
        }));
    }

    /// <summary>A routine: GET of the probe address; <paramref name="action"/>(true) when any answer came back in time.</summary>
    public static IEnumerator checkInternetConnection(Action<bool> action)
    {
        var e = nets.Value.engine;
        var url = e.Settings.Get(PROBE_URL_SETTING);
        // Set empty, it asks for no check at all (no request leaves the machine): nothing to warn about.
        if (url is "")
        {
            action(false);
            yield break;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            e.Log.Warning($"{PROBE_URL_SETTING} is not an https address ('{url}'); the connection check counts as no internet");
            action(false);
            yield break;
        }
        var cancel = new CancellationTokenSource();
        Task<HttpResult> request;
        try
        {
            request = e.Http.GetAsync(uri.AbsoluteUri, TimeSpan.FromSeconds(ProbeTimeoutSeconds), cancel.Token);
        }
        catch (Exception ex)
        {
            e.Log.Warning($"connection check failed to start: {ex.Message}");
            cancel.Dispose();
            action(false);
            yield break;
        }
        var deadline = e.Time.realtimeSinceStartup + ProbeTimeoutSeconds;
        while (!request.IsCompleted && e.Time.realtimeSinceStartup < deadline) yield return null;
        // Any HTTP answer, even an error status, proves the way out works; only transport failures count.
        var connected = request.IsCompletedSuccessfully && (request.Result.Ok || request.Result.Status > 0);
        if (!request.IsCompleted)
        {
            // The request may still hold the token; cancelling is enough, disposing could race it.
            cancel.Cancel();
        }
        else
        {
            _ = request.Exception; // observed, so a faulted probe is not reported as unobserved
            cancel.Dispose();
        }
        action(connected);
    }
}
