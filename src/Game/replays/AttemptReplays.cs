using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>
/// Recording and replaying attempts on one engine. A host says where attempts go (the save
/// folder's replays, or one file for the autoplayer's --record) or which replay the next level
/// plays; the game scene asks as it is built (<see cref="LevelBuilding"/>), so the recording
/// starts exactly where a replay has to start: before anything of the level draws a random number.
/// </summary>
public static class AttemptReplays
{
    sealed class State
    {
        public string? folder;
        public string? file;
        public ReplayCheck? playing;
        public AttemptRecorder? current;
        public string version = ProgramVersion;
    }

    static readonly EngineLocal<State> state = new(nameof(AttemptReplays), _ => new State());

    /// <summary>Every attempt of <paramref name="engine"/> is recorded in <paramref name="folder"/>, the last ones kept.</summary>
    public static void RecordInFolder(Engine engine, string folder) => state.Of(engine).folder = folder;

    /// <summary>The next attempt of <paramref name="engine"/> is recorded to <paramref name="file"/>.</summary>
    public static void RecordTo(Engine engine, string file) => state.Of(engine).file = file;

    /// <summary>
    /// The next level <paramref name="engine"/> builds plays <paramref name="replay"/>: it starts
    /// from the replay's point of the random sequence, and its checksums are compared as it goes.
    /// Put the model as the replay says first (<see cref="ReplayStart.Apply"/>).
    /// </summary>
    public static ReplayCheck Play(Engine engine, ReplayFile replay)
    {
        var s = state.Of(engine);
        s.file = null;
        s.folder = null;
        return s.playing = new ReplayCheck(replay);
    }

    /// <summary>The file the attempt being played (or the last one, until the next starts) is recorded to, or null.</summary>
    public static string? CurrentFile(Engine engine) => state.Of(engine).current?.FilePath;

    /// <summary>The version recordings carry: the program's informational version.</summary>
    public static string Version(Engine? engine) => engine == null ? ProgramVersion : state.Of(engine).version;

    /// <summary>This program's informational version (the development build's and the download's alike).</summary>
    public static readonly string ProgramVersion = GameVersion();

    /// <summary>
    /// Ends the recording of the attempt being played now, as it stands, and waits until its file
    /// is written: for a run that stops stepping (the autoplayer, a window that closes). The
    /// outcome is the level's (won, lost), else <paramref name="otherwise"/>.
    /// </summary>
    public static void Finish(Engine engine, ReplayOutcome otherwise = ReplayOutcome.Stuck)
    {
        var recorder = state.Of(engine).current;
        recorder?.Finish(otherwise);
        recorder?.WaitWritten();
    }

    /// <summary>Called first when the game scene is built: starts the attempt's recording, or its replay.</summary>
    internal static void LevelBuilding(Engine engine, Node scene, int levelId)
    {
        var s = state.Of(engine);
        s.current?.Finish(ReplayOutcome.Left);
        s.current = null;
        if (s.playing is ReplayCheck check)
        {
            s.playing = null;
            var h = check.Replay.Header;
            engine.Random.Restore(h.Seed, h.RandomDraws);
            scene.AddComponent(new AttemptRecorder(check));
            return;
        }
        var target = s.file;
        s.file = null;
        // A replay names its level by number from the shipped set: a level given as an object
        // (the editor's, a file of the player's) is not recorded.
        if (target == null && s.folder == null || GivenLevel.Playing(engine) != null) return;
        var header = ReplayStart.Of(engine, levelId, s.version);
        var folder = s.folder;
        string path;
        Action? beforeOpen = null;
        if (target != null) path = target;
        else
        {
            path = ReplayFolder.NewFile(folder!, header.WallClock, levelId);
            beforeOpen = () => ReplayFolder.MakeRoom(folder!);
        }
        var writer = new ReplayFileWriter(path, ReplayFormat.Header(header), engine.Log, beforeOpen);
        s.current = scene.AddComponent(new AttemptRecorder(writer, header));
        engine.Faults.Note = $"replay of this attempt: {path}";
    }

    /// <summary>SHA-256 of level <paramref name="levelId"/>'s file as the game reads it; zeros when it is missing.</summary>
    public static byte[] LevelChecksum(Engine engine, int levelId)
    {
        var text = engine.Resources.HasText("levels/" + levelId) ? engine.Resources.LoadText("levels/" + levelId) : null;
        return text == null ? new byte[32] : SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    static string GameVersion() =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
