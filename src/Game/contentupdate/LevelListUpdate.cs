using System.Collections;
using System.Globalization;
using System.Net;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.ContentUpdate;

public enum LevelUpdateResult
{
    /// <summary>The answer was read and the level list replaced (and saved).</summary>
    Replaced,
    /// <summary>An answer came but was not a level list the game accepts: nothing changed.</summary>
    Refused,
    /// <summary>No usable answer: no server set, a transport error, the time limit, the size cap.</summary>
    Failed,
}

/// <summary>Why an update did not replace the list, in the words a player is shown.</summary>
public enum LevelUpdateProblem
{
    None,
    /// <summary>The setting names no server.</summary>
    NoServer,
    /// <summary>The setting is not an address the game may ask.</summary>
    UnusableServer,
    /// <summary>No answer: a transport error or the time limit.</summary>
    Unreachable,
    /// <summary>An answer, but no level list the game takes (an error status, too large, refused).</summary>
    NoLevelList,
}

/// <summary>How one update ended, with the line that says so.</summary>
public sealed record LevelUpdateOutcome(LevelUpdateResult Result, string Line, LevelUpdateProblem Problem = LevelUpdateProblem.None)
{
    public bool Replaced => Result == LevelUpdateResult.Replaced;
}

/// <summary>
/// The level list's content update: a GET of "/api/bubble.json" on the server of the setting
/// "Content:UpdateServer", over the engine's HTTP client. The server must be https (plain http
/// only to this machine, for tests and local servers); the answer has a time limit and a size cap
/// and must be a whole level list (<see cref="LevelListAnswer"/>). An accepted list is merged so
/// the player keeps every star and unlock (<see cref="LevelListMerge"/>), then saved at once; a
/// refused one changes nothing, in memory or on disk.
/// The map's update button runs <see cref="Routine"/>; the command line runs <see cref="RunNow"/>.
/// </summary>
public static class LevelListUpdate
{
    public const string SERVER_SETTING = "Content:UpdateServer";
    public const string PATH = "/api/bubble.json";
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);
    /// <summary>A full list is a few kilobytes; far more than that is not a level list.</summary>
    public const int MaxAnswerBytes = 1 << 20;
    /// <summary>Seconds the map shows "updated" before it is built again from the new list.</summary>
    public const float RestartDelaySeconds = 3f;

    public static readonly string StartedText = Translator.Key("Updating the levels…");
    public static readonly string DoneText = Translator.Key("Levels updated! The map reloads in 3 seconds");
    public static readonly string FailedText = Translator.Key("The levels could not be updated");

    /// <summary>What the player is told of a failed update (the log line has the details).</summary>
    public static readonly IReadOnlyDictionary<LevelUpdateProblem, string> ProblemTexts = new Dictionary<LevelUpdateProblem, string>
    {
        [LevelUpdateProblem.None] = FailedText,
        [LevelUpdateProblem.NoServer] = Translator.Key("No update server is set"),
        [LevelUpdateProblem.UnusableServer] = Translator.Key("The update server's address is not usable"),
        [LevelUpdateProblem.Unreachable] = Translator.Key("The update server could not be reached"),
        [LevelUpdateProblem.NoLevelList] = Translator.Key("The update server sent no usable level list"),
    };

    /// <summary>True when the settings name an update server at all (the map greys its button otherwise).</summary>
    public static bool ServerSet(Engine engine) => !string.IsNullOrWhiteSpace(engine.Settings.Get(SERVER_SETTING));

    /// <summary>The address to ask, or null with the reason it may not be asked.</summary>
    public static string? Address(string? server, out string? error)
    {
        if (string.IsNullOrWhiteSpace(server))
        {
            error = $"no update server is set ({SERVER_SETTING})";
            return null;
        }
        if (!Uri.TryCreate(server.Trim(), UriKind.Absolute, out var uri))
        {
            error = $"{SERVER_SETTING} is not an address: \"{server}\"";
            return null;
        }
        var local = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && local))
        {
            error = $"{SERVER_SETTING} must be an https address (plain http only to this machine), not \"{uri.Scheme}\"";
            return null;
        }
        // The address is written to the log, and a query would change what the fixed path asks for.
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = $"{SERVER_SETTING} must be a plain server address, without user name, query or fragment";
            return null;
        }
        error = null;
        return uri.GetLeftPart(UriPartial.Authority) + uri.AbsolutePath.TrimEnd('/') + PATH;
    }

    /// <summary>Starts the request; null with <paramref name="failed"/> set when there is nothing to ask.</summary>
    static Task<HttpResult>? Begin(Engine engine, CancellationToken cancel, out string? url, out LevelUpdateOutcome? failed)
    {
        var server = engine.Settings.Get(SERVER_SETTING);
        url = Address(server, out var error);
        if (url == null)
        {
            failed = Fail(engine, LevelUpdateResult.Failed, error!,
                string.IsNullOrWhiteSpace(server) ? LevelUpdateProblem.NoServer : LevelUpdateProblem.UnusableServer);
            return null;
        }
        engine.Log.Debug($"level list update: GET {url}");
        try
        {
            failed = null;
            return engine.Http.GetAsync(url, TimeLimit, cancel);
        }
        catch (Exception e)
        {
            failed = Fail(engine, LevelUpdateResult.Failed, $"the request could not start: {e.Message}", LevelUpdateProblem.Unreachable);
            return null;
        }
    }

    /// <summary>Judges a finished request and, for an accepted list, applies it. Main thread.</summary>
    static LevelUpdateOutcome Finish(Engine engine, Task<HttpResult> request, string url)
    {
        if (!request.IsCompleted) return Fail(engine, LevelUpdateResult.Failed, $"no answer from {url} within {TimeLimit.TotalSeconds:0} s", LevelUpdateProblem.Unreachable);
        if (!request.IsCompletedSuccessfully)
            return Fail(engine, LevelUpdateResult.Failed, $"the request to {url} failed: {request.Exception?.GetBaseException().Message ?? "cancelled"}", LevelUpdateProblem.Unreachable);
        var answer = request.Result;
        if (!answer.Ok)
        {
            var why = answer.Status > 0 && answer.Error.Length == 0 ? $"status {answer.Status}" : answer.Error;
            // A status came back from the server; without one the server was not reached.
            return Fail(engine, LevelUpdateResult.Failed, $"the request to {url} failed: {why}",
                answer.Status > 0 ? LevelUpdateProblem.NoLevelList : LevelUpdateProblem.Unreachable);
        }
        // The client caps what it reads; this holds for any client.
        if (answer.Body.Length > MaxAnswerBytes)
            return Fail(engine, LevelUpdateResult.Failed, $"the answer from {url} is larger than {MaxAnswerBytes} bytes", LevelUpdateProblem.NoLevelList);
        var update = LevelListAnswer.Read(answer.Body, out var error);
        if (update == null) return Fail(engine, LevelUpdateResult.Refused, $"the answer from {url} was refused: {error}", LevelUpdateProblem.NoLevelList);
        var joined = Apply(update);
        var line = $"levels updated: {ApplicationModel.levels.Count} level records from {url}, earned stars and unlocks kept" + Notes(joined);
        engine.Log.Debug(line);
        return new LevelUpdateOutcome(LevelUpdateResult.Replaced, line);
    }

    /// <summary>Hands the merged list to the model, which saves it at once: a player who quits before the next save would otherwise lose the update.</summary>
    static LevelListMerge.Joined Apply(List<Level> update)
    {
        var joined = LevelListMerge.Join(ApplicationModel.levels, update);
        ApplicationModel.ReplaceLevels(joined.Levels);
        return joined;
    }

    /// <summary>What the update opened and what of the answer it did not take, for the outcome line.</summary>
    static string Notes(LevelListMerge.Joined joined)
    {
        var notes = new List<string>(3);
        if (joined.Opened > 0) notes.Add(Plural(joined.Opened, "level", "levels") + " opened");
        if (joined.HeldBack > 0) notes.Add($"stars, rewards or counts above the player's ignored on {Plural(joined.HeldBack, "record", "records")}");
        if (joined.Beyond > 0) notes.Add($"{Plural(joined.Beyond, "record", "records")} past level {ApplicationModel.MAX_LEVEL_ID} ignored");
        return notes.Count == 0 ? "" : "; " + string.Join("; ", notes);
    }

    static string Plural(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    static LevelUpdateOutcome Fail(Engine engine, LevelUpdateResult result, string why, LevelUpdateProblem problem)
    {
        var line = "levels not updated: " + why;
        engine.Log.Warning(line);
        return new LevelUpdateOutcome(result, line, problem);
    }

    /// <summary>
    /// The update button's routine: shows <see cref="StartedText"/>, asks the server, and either
    /// shows <see cref="DoneText"/> and after <see cref="RestartDelaySeconds"/> calls
    /// <paramref name="restart"/> (the map is built again from the new list), or shows
    /// what went wrong (<see cref="ProblemTexts"/>). <paramref name="done"/> hears the outcome. Frames never wait on the network.
    /// </summary>
    public static IEnumerator Routine(Engine engine, Action<string>? label, Action? restart = null, Action<LevelUpdateOutcome>? done = null)
    {
        label?.Invoke(Translator.Get(StartedText));
        var cancel = new CancellationTokenSource();
        var request = Begin(engine, cancel.Token, out var url, out var outcome);
        if (request != null)
        {
            var deadline = engine.Time.realtimeSinceStartup + (float)TimeLimit.TotalSeconds;
            while (!request.IsCompleted && engine.Time.realtimeSinceStartup < deadline) yield return null;
            if (!request.IsCompleted) cancel.Cancel(); // the client may still hold the token: not disposed
            outcome = Finish(engine, request, url!);
        }
        done?.Invoke(outcome!);
        if (!outcome!.Replaced)
        {
            label?.Invoke(Translator.Get(ProblemTexts[outcome.Problem]));
            yield break;
        }
        label?.Invoke(Translator.Get(DoneText));
        yield return new WaitForSeconds(RestartDelaySeconds);
        restart?.Invoke();
    }

    /// <summary>The same update without frames, for the command line: waits for the answer (within the time limit) on this thread.</summary>
    public static LevelUpdateOutcome RunNow(Engine engine)
    {
        using var cancel = new CancellationTokenSource();
        var request = Begin(engine, cancel.Token, out var url, out var failed);
        if (request == null) return failed!;
        try
        {
            // A little over the client's own limit, so a client that ignores it cannot hold the run.
            if (!request.Wait(TimeLimit + TimeSpan.FromSeconds(1))) cancel.Cancel();
        }
        catch (AggregateException)
        {
            // A faulted request is judged below.
        }
        return Finish(engine, request, url!);
    }
}
