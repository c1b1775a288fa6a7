/*
 * Runs four readers (levels, save store, settings, replays) against generated hostile input as
 * FsCheck properties. Inputs start from valid samples, which are built lazily and then damaged, or
 * come straight from the generators in HostileJson. Each property runs through
 * CheckWithoutHanging, keeps counters in captured locals and writes its summary only after the
 * check has passed. The store property and MakeSaveFiles work through the static ApplicationModel,
 * so a HeadlessHost on the wanted data folder has to be created before the model is touched.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using Whirlpop.Desktop.Host;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Board;
using Xunit.Abstractions;

namespace Whirlpop.Tests.Fuzz;

/// <summary>
/// Every reader of outside files under hostile input: it returns a level, a record or settings,
/// or a refusal with a message. It never throws, never hangs, and a refusal never changes what
/// is stored. WHIRLPOP_FUZZ_CASES sets the cases per property (see README, "Fuzzing").
/// </summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    static readonly Lazy<string[]> ShippedLevels = new(() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Select(File.ReadAllText).ToArray());

    /// <summary>
    /// Forced while the store property builds its generator, so the host that writes these samples
    /// is finished with before the first case creates its own.
    /// </summary>
    static readonly Lazy<string[]> ValidSaveFiles = new(MakeSaveFiles);

    /// <summary>A property run that takes longer than this has hung (it takes a few seconds).</summary>
    static TimeSpan HangLimit => TimeSpan.FromSeconds(120 + HostileJson.Cases / 10);

    /// <summary>
    /// Wait returns false only on a timeout. A property that fails throws inside the task, and Wait
    /// rethrows that as an AggregateException, so a falsified case is not reported as a hang.
    /// </summary>
    static void CheckWithoutHanging(Action check) =>
        Assert.True(Task.Run(check).Wait(HangLimit), $"a reader hung: the property did not finish within {HangLimit}");

    /// <summary>
    /// OneOf picks evenly among the five generators. The last decodes raw bytes as UTF-8, where
    /// invalid sequences become replacement characters instead of throwing, so text readers can be
    /// given binary junk too.
    /// </summary>
    static Gen<string> Texts(IReadOnlyList<string> valid) => Gen.OneOf(
        HostileJson.Retouched(valid),
        HostileJson.Mutated(valid),
        HostileJson.EveryKindEverywhere(valid),
        HostileJson.DeepNesting,
        HostileJson.Bytes.Select(b => Encoding.UTF8.GetString(b)));

    [Fact]
    public void The_level_reader_gives_a_playable_level_or_a_refusal_for_any_text()
    {
        int cases = 0, refused = 0, played = 0;
        CheckWithoutHanging(() => Prop.ForAll(Texts(ShippedLevels.Value).ToArbitrary(), text =>
        {
            cases++;
            var value = LevelValueAdapter.FromText(text, out var fault);
            // Value and fault must agree: null needs a non-empty fault, a level needs an empty
            // one. A reader that returned both or neither would falsify the property.
            if (value == null)
            {
                refused++;
                return fault.Length > 0;
            }
            // An accepted file must set up and play its opening without a single error line.
            if (played++ < 40 || played % 20 == 0) PlaysItsOpening(text);
            return fault.Length == 0;
        }).Check(HostileJson.Config));
        // The played count must mirror the condition in the property, which plays the first 40
        // accepted texts and then each twentieth. With 100 accepted it gives 40 + 60 / 20 = 43:
        // the first 40, then the 60th, 80th and 100th.
        output.WriteLine($"level reader: {cases} cases, {refused} refusals, {cases - refused} accepted, {Math.Min(played, 40) + Math.Max(0, played - 40) / 20} of them played; crashes 0, hangs 0");
    }

    /// <summary>
    /// Writes the text as level 1 of a temporary content folder and steps a real board for three
    /// seconds, because a file can parse and still fail at set-up. Only entries at Error level
    /// count; warnings are let through. An exception from the board fails the property as well.
    /// </summary>
    static void PlaysItsOpening(string text)
    {
        using var folder = new LevelFolder();
        folder.Write(1, text);
        var board = new BoardScene(1, contentRoot: folder.Root);
        board.Host.StepSeconds(3f);
        var errors = board.Host.Log.Lines.FindAll(l => l.Level == LogLevel.Error);
        Assert.True(errors.Count == 0, "an accepted level logged errors: " + string.Join(" | ", errors.Select(l => l.Message)));
    }

    [Fact]
    public void The_store_reads_any_save_file_loses_nothing_and_leaves_a_refused_file_as_it_was()
    {
        int cases = 0, setAside = 0, valuesRefused = 0;
        // The outer OneOf has two branches, so half the cases are raw bytes that need not be valid
        // UTF-8, and each of the five text generators supplies a tenth.
        CheckWithoutHanging(() => Prop.ForAll(Gen.OneOf(Texts(ValidSaveFiles.Value).Select(Encoding.UTF8.GetBytes), HostileJson.Bytes).ToArbitrary(), bytes =>
        {
            cases++;
            using var dir = new Game.Model.TempDataDir();
            var file = Path.Combine(dir.Path, PreferenceStore.FileName);
            // The file has to be in place before the host and the model open the store, or the
            // case would test an empty folder.
            File.WriteAllBytes(file, bytes);

            var host = new HeadlessHost(dataDir: dir.Path);
            // The value is discarded: this and the next call are made for the reads they cause, so
            // that bad values are met before the log and the folder are inspected.
            _ = ApplicationModel.levels;
            ApplicationModel.GetMyCenterInertia();
            var aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
            if (aside.Length == 1)
            {
                // The whole file was refused: it is kept aside byte for byte.
                setAside++;
                Assert.False(File.Exists(file), "a refused file stayed in place");
                Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                host.Engine.Prefs.Dispose();
                return true;
            }
            // Reached with no set-aside copy or with several; several fail here, since one refusal
            // may leave just one copy.
            Assert.Empty(aside);
            // Reading refuses values but writes nothing.
            Assert.Equal(bytes, File.ReadAllBytes(file));
            // Only a statistic for the summary; a refused value is a legitimate outcome.
            if (host.Log.Lines.Exists(l => l.Level >= LogLevel.Warning)) valuesRefused++;

            // Taken from the input bytes, not from the store, so a key the store dropped while
            // reading is still looked for after the save.
            var keys = TopLevelKeys(bytes);
            ApplicationModel.SaveAll();
            // Closed before the folder is opened again, so the checks below see what reached the
            // disk and not what the first store held in memory.
            host.Engine.Prefs.Dispose();
            var log = new MemoryLogSink();
            using var reopened = PreferenceStore.Open(dir.Path, new Log(log));
            Assert.True(log.Lines.Count == 0, "the saved store does not read cleanly: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
            // A key counts as kept under its own name or, if its value was refused, under the name
            // with ".corrupt" added. With no keys the loop checks nothing.
            foreach (var key in keys)
                Assert.True(reopened.HasKey(key) || reopened.HasKey(key + ".corrupt"), $"the save lost \"{key}\"");
            return true;
        }).Check(HostileJson.Config));
        output.WriteLine($"store: {cases} cases, {setAside} files set aside, {valuesRefused} with values refused or repaired; crashes 0, hangs 0");
    }

    [Fact]
    public void The_settings_reader_gives_settings_or_one_line_for_any_file()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName));
        int cases = 0, refused = 0;
        CheckWithoutHanging(() => Prop.ForAll(Texts([shipped]).ToArbitrary(), text =>
        {
            cases++;
            var path = Path.Combine(Path.GetTempPath(), "whirlpop-settings-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(path, text);
            try
            {
                var log = new MemoryLogSink();
                // The environment entry WHIRLPOP_Fuzz__Key must be readable as Fuzz:Key whatever
                // the file holds, which shows that a refused file does not take the other settings
                // down with it.
                var settings = DesktopSettings.Load(path, new Hashtable { ["WHIRLPOP_Fuzz__Key"] = "env" }, [], log);
                if (log.Lines.Count > 0) refused++;
                return log.Lines.Count <= 1 && settings.Get("Fuzz:Key") == "env";
            }
            finally
            {
                File.Delete(path);
            }
        }).Check(HostileJson.Config));
        output.WriteLine($"settings: {cases} cases, {refused} files refused; crashes 0, hangs 0");
    }

    [Fact]
    public void The_replay_reader_gives_a_replay_or_a_refusal_of_one_line_for_any_bytes()
    {
        var valid = RecordedReplays.Value;
        // The three arrays share the length edits, because Mutate indexes them together. Positions
        // run up to 1,048,576 and are reduced to the current length there.
        var mutated =
            from source in Gen.Elements(valid)
            from edits in Gen.Choose(1, 6)
            from at in Gen.Choose(0, 1 << 20).ArrayOf(edits)
            from value in Gen.Choose(0, 255).ArrayOf(edits)
            from kind in Gen.Choose(0, 3).ArrayOf(edits)
            select Mutate(source, at, value, kind);
        int cases = 0, refused = 0, cut = 0;
        // The third generator keeps only the first third of a recording, 3000 bytes of 9000 for
        // example, to reach the path for recordings that break off.
        CheckWithoutHanging(() => Prop.ForAll(Gen.OneOf(mutated, HostileJson.Bytes, Gen.Elements(valid).Select(v => v[..(v.Length / 3)])).ToArbitrary(), bytes =>
        {
            cases++;
            var replay = ReplayReader.Read(bytes, out var error);
            if (replay == null)
            {
                refused++;
                return !string.IsNullOrEmpty(error) && !error.Contains('\n');
            }
            // A replay without an End is accepted, not refused; it is only counted separately.
            if (replay.End == null) cut++;
            // What is read stays within the caps: a level of the game, frames the engine can step.
            return error == null && replay.Header.LevelId is >= 1 and <= ApplicationModel.MAX_LEVEL_ID
                && replay.Frames.All(f => f.DeltaTime is >= 0 and <= Whirlpop.Platform.Time.MaximumDeltaTime && float.IsFinite(f.Pointer.X) && float.IsFinite(f.Pointer.Y));
        }).Check(HostileJson.Config));
        output.WriteLine($"replay reader: {cases} cases, {refused} refused, {cases - refused} read ({cut} of them cut off); crashes 0, hangs 0");
    }

    /// <summary>
    /// Each recording is made by an autoplay run in its own temporary folder, and the bytes are
    /// read before that folder is disposed. Being lazy, the runs are paid for once and only when
    /// the replay test needs them.
    /// </summary>
    static readonly Lazy<byte[][]> RecordedReplays = new(() => new[] { (3, 2), (8, 11) }.Select(a =>
    {
        using var dir = new Game.Model.TempDataDir();
        var file = Path.Combine(dir.Path, "r" + ReplayFormat.Extension);
        Whirlpop.Game.Autoplay.AutoplayCli.RunOne(a.Item1, a.Item2, TextWriter.Null, recordTo: file);
        return File.ReadAllBytes(file);
    }).ToArray());

    /// <summary>Bytes changed, inserted, removed or the file cut at the given places.</summary>
    static byte[] Mutate(byte[] source, int[] at, int[] value, int[] kind)
    {
        // Works on a copy, since the recordings are shared by all cases.
        var b = new List<byte>(source);
        // Stops once the list is empty, because the modulo below would then divide by zero.
        for (var i = 0; i < at.Length && b.Count > 0; i++)
        {
            // Taken against the length left by earlier edits: position 1000 in 300 bytes becomes
            // 100.
            var p = at[i] % b.Count;
            switch (kind[i])
            {
                case 0: b[p] = (byte)value[i]; break;
                case 1: b.Insert(p, (byte)value[i]); break;
                case 2: b.RemoveAt(p); break;
                default: b.RemoveRange(p, b.Count - p); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>The keys of a save file as the store reads it; none when it is no JSON object.</summary>
    static List<string> TopLevelKeys(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // EnumerateObject throws when the root is an array or a plain value, so those inputs
            // end in the catch like unparsable ones. Distinct is needed because a JSON object may
            // repeat a name.
            return doc.RootElement.EnumerateObject().Select(p => p.Name).Distinct().ToList();
        }
        catch (Exception)
        {
            return [];
        }
    }

    /// <summary>Save files a player could have: a fresh one and one well into the game, with a record of every kind.</summary>
    static string[] MakeSaveFiles()
    {
        using var dir = new Game.Model.TempDataDir();
        var host = new HeadlessHost(dataDir: dir.Path);
        ApplicationModel.SaveAll();
        // Read into a string now, because the second SaveAll writes to the same file.
        var fresh = File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName));
        Game.Model.Progress.GiveStars(40);
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, 3);
        ApplicationModel.lastWFTime = ApplicationModel.Current() - 100;
        ApplicationModel.GetMyCenterInertia();
        ApplicationModel.ReMyCenterInertia();
        ApplicationModel.RestoreSettinData();
        ApplicationModel.SaveAll();
        // Read while the store is still open: SaveAll itself has to put the file on disk, not the
        // later Dispose.
        var played = File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName));
        host.Engine.Prefs.Dispose();
        return [fresh, played];
    }
}
