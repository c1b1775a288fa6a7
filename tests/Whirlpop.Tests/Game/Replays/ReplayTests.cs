/*
 * Records attempts, plays them again through ReplayVerifier and checks that the two games agree or
 * that the difference is named. Most tests share one recording, made on first use and held as
 * bytes, so a test that spoils it works on a copy. Changes go in by two ways: Set and Insert patch
 * raw bytes at offsets worked out from the header, while WithFrame and the input tests decode,
 * alter a frame and encode again. The last tests cover recording into a save folder during play
 * and the clearing of old replays there.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Game.Replays;

/// <summary>Attempts recorded as they are played and played again: the same game, or the frame where it is not.</summary>
public class ReplayTests
{
    /// <summary>Level 3 seed 2 with the autoplayer, recorded; kept for the tests that change it.</summary>
    static readonly Lazy<(byte[] Bytes, string Line)> Recorded = new(() =>
    {
        // Runs once for all tests that use it. Lazy also keeps an exception, so a failed recording
        // fails each of them with the same error. The bytes are read before the folder is removed
        // on return.
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "a" + ReplayFormat.Extension);
        var line = new StringWriter();
        Assert.Equal(0, AutoplayCli.RunOne(3, 2, line, recordTo: file));
        return (File.ReadAllBytes(file), line.ToString().Trim());
    });

    /// <summary>
    /// Turns a refusal into an exception carrying the reader's message, for tests that need a
    /// readable replay.
    /// </summary>
    static ReplayFile Read(byte[] bytes) => ReplayReader.Read(bytes, out var error) ?? throw new InvalidOperationException(error);

    [Theory]
    [InlineData(3, 2)]
    [InlineData(8, 11)]
    public void An_autoplayed_attempt_recorded_to_a_file_verifies_with_the_line_it_was_played_to(int level, int seed)
    {
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "a" + ReplayFormat.Extension);
        var played = new StringWriter();
        Assert.Equal(0, AutoplayCli.RunOne(level, seed, played, recordTo: file));

        var replayed = new StringWriter();
        var errors = new StringWriter();
        // Run gives 0 only when the replay agrees; the error text goes into the failure message.
        Assert.True(ReplayVerifier.Run(file, replayed, errors) == 0, $"verification failed: {errors}");
        Assert.Equal(played.ToString(), replayed.ToString());
        var replay = ReplayReader.ReadFile(file, out _)!;
        // The division rounds down, and one checksum fewer than that is still accepted.
        Assert.True(replay.Checkpoints.Length >= replay.Frames.Length / ReplayFormat.CheckpointEvery - 1, "a checksum should be kept every second");
        Assert.Equal(level, replay.Header.LevelId);
        Assert.Equal(seed, replay.Header.Seed);
    }

    [Fact]
    public void One_changed_input_fails_verification_at_the_first_checksum_after_it()
    {
        // Finds the first frame with the pointer up after a frame with it down. The range starts
        // at 1 because each frame is compared with the one before it.
        var replay = Read(Recorded.Value.Bytes);
        // The first release of the pointer fires the first shot: move it, and the shot goes elsewhere.
        var release = Enumerable.Range(1, replay.Frames.Length - 1).First(i => replay.Frames[i - 1].PointerDown && !replay.Frames[i].PointerDown);
        // A record's "with" copies only the reference to the array. Without the clone the edit
        // would also change replay, which has to verify unchanged at the end.
        var frames = (FrameInput[])replay.Frames.Clone();
        frames[release].Pointer += new Vector2(60, 0);
        // The checksums are still those of the original game, so playing the moved shot has to run
        // into one that no longer fits.
        var changed = Read(ReplayFormat.Encode(replay with { Frames = frames }));

        var verdict = ReplayVerifier.Verify(changed);
        Assert.False(verdict.Agrees, "a replay with a shot moved verified");
        // The frame number is the last word of the verdict line.
        var at = int.Parse(verdict.Line[(verdict.Line.LastIndexOf(' ') + 1)..]);
        // Frames are counted from 1 in messages but from 0 in the array: a release at index 41 is
        // frame 42, so any checksum after frame 42 or later may report it, provided it falls on a
        // multiple of CheckpointEvery.
        Assert.True(at > release && at % ReplayFormat.CheckpointEvery == 0, $"the difference is named after frame {at}; the input changed at frame {release + 1}");
        Assert.Contains($"after frame {at}", verdict.Difference);
        // The same replay unchanged, through the same encoder, agrees.
        Assert.True(ReplayVerifier.Verify(Read(ReplayFormat.Encode(replay))).Agrees);
    }

    [Fact]
    public void Every_field_of_the_input_record_is_written_and_read_back()
    {
        var replay = Read(Recorded.Value.Bytes);
        var frames = (FrameInput[])replay.Frames.Clone();
        // FrameInput is a value type, so the calls below change only this copy until it is stored
        // back into the array.
        var f = frames[5];
        f.PressEscape();
        f.PressShoot();
        f.PressKey(Key.Redo);
        f.PressKey(Key.Up);
        f.TurnWheel(-2.5f);
        f.SetAimAxis(-0.75f);
        f.Type('é');
        // This code point needs two UTF-16 units, so it would be damaged by a format that kept a
        // single char per typed character.
        f.Type(0x1F600);
        f.SetScreenSize(720, 1280);
        f.DeltaTime = 0.02f;
        frames[5] = f;
        var again = Read(ReplayFormat.Encode(replay with { Frames = frames }));
        Assert.Equal(frames.Select(Seen), again.Frames.Select(Seen));
    }

    [Fact]
    public void A_replay_cut_off_by_a_crash_reads_up_to_its_last_whole_frame_and_does_not_verify()
    {
        // Two thirds of the bytes leave the header and many frames but no end record. That is no
        // read error: End is null, and only verification objects.
        var bytes = Recorded.Value.Bytes;
        var whole = Read(bytes);
        var cut = ReplayReader.Read(bytes.AsSpan(0, bytes.Length * 2 / 3), out var error);
        Assert.Null(error);
        Assert.NotNull(cut);
        Assert.Null(cut!.End);
        // The upper bound proves that frames were lost, the lower one that the reader did not give
        // up early.
        Assert.InRange(cut.Frames.Length, whole.Frames.Length / 2, whole.Frames.Length - 1);
        Assert.Equal(whole.Frames.Take(cut.Frames.Length).Select(Seen), cut.Frames.Select(Seen));
        var verdict = ReplayVerifier.Verify(cut);
        Assert.False(verdict.Agrees);
        Assert.Contains($"stops after frame {cut.Frames.Length} without its end", verdict.Difference);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a function that spoils the recording, and a
    /// part of the expected error. Byte 8 is the format number, and the version text starts at byte
    /// 10. Level numbers take two bytes, low byte first, so setting the first one to 200 names
    /// level 200. WithFrame takes an index from 0, so index 10 is reported as frame 11. The last
    /// row changes the end record's frame count by one; the cast wraps 255 to 0, which still
    /// differs.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "no replay", _ => "{\"level\":3}"u8.ToArray(), "it is not a Whirlpop replay" },
        { "empty", _ => [], "it is not a Whirlpop replay" },
        { "another format", b => Set(b, 8, 9), "format 9" },
        { "cut in its header", b => b[..20], "cut off in its header" },
        { "level 0", b => Set(b, LevelAt(b), 0), "names level 0" },
        { "level 200", b => Set(b, LevelAt(b), 200), "names level 200" },
        { "a control character in its version", b => Set(b, 10, 7), "control characters" },
        { "unknown options", b => Set(b, LevelAt(b) + 2 + 32 + 4 + 8 + 8, 0xF0), "options the game does not know" },
        { "a record of an unknown kind", b => Insert(b, FirstFrameAt(b), 0x9c), "unknown record (9c)" },
        { "a pointer that is no number", b => WithFrame(b, 10, f => f with { Pointer = new(float.NaN, 3) }), "frame 11 (byte" },
        { "a time step of a second", b => WithFrame(b, 20, f => f with { DeltaTime = 1f }), "its time step (1) is not between 0 and" },
        { "an aim turned past its end", b => WithFrame(b, 30, f => f with { AimAxis = 2f }), "its aim turn is not between" },
        { "bytes after its end", b => [.. b, 0, 0], "bytes follow its end" },
        { "an end that miscounts its frames", b => Set(b, b.Length - 17, (byte)(b[^17] + 1)), "its end says" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_or_forged_replay_is_refused_with_one_line(string what, Func<byte[], byte[]> spoil, string expected)
    {
        var file = ReplayReader.Read(spoil(Recorded.Value.Bytes), out var error);
        Assert.True(file == null, $"a replay with {what} was read");
        Assert.Contains(expected, error);
        // The message is shown as a single line, so it may hold no line break even when the file
        // is garbage.
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_replay_of_another_level_file_is_refused_by_verification_and_a_missing_file_by_the_command()
    {
        var replay = Read(Recorded.Value.Bytes);
        // Only the level checksum is replaced. The frames would still play the same game, so the
        // refusal has to come from comparing checksums.
        var other = replay with { Header = replay.Header with { LevelChecksum = new byte[32] } };
        var verdict = ReplayVerifier.Verify(other);
        Assert.False(verdict.Agrees);
        Assert.Contains("is not the one the replay was recorded on", verdict.Difference);

        var errors = new StringWriter();
        Assert.Equal(1, ReplayVerifier.Run(Path.Combine(Path.GetTempPath(), "no-such-replay" + ReplayFormat.Extension), TextWriter.Null, errors));
        Assert.StartsWith("replay refused: there is no replay file", errors.ToString());
    }

    [Fact]
    public void A_played_level_is_recorded_into_the_save_folder_as_it_goes_and_its_replay_verifies()
    {
        using var dir = new TempDataDir();
        var host = new HeadlessHost(4, dataDir: dir.Path, faults: FaultPolicy.Isolate);
        GameBootstrap.Install(host.Engine);
        // Recording is switched on before the level starts, so the attempt has a file from its
        // first frame.
        AttemptReplays.RecordInFolder(host.Engine, ReplayFolder.Of(dir.Path));
        Assert.True(GameBootstrap.StartLevel(host.Engine, 3));
        var file = AttemptReplays.CurrentFile(host.Engine);
        Assert.NotNull(file);
        Assert.StartsWith(ReplayFolder.Of(dir.Path), file);
        Assert.Contains(file!, host.Engine.Faults.Note);
        using (var pilot = new AutoPilot(host.Engine, AutoPlayer.DefaultMaxFrames))
            while (true)
            {
                // The pilot sets the input for the coming step, so it runs before Step, and the
                // loop leaves as soon as it has finished, without stepping again.
                pilot.BeforeStep();
                if (pilot.Finished) break;
                host.Step();
            }
        // The window goes on stepping after the level's end: the next frame closes the recording.
        host.Step();
        // Ends the recording before the file is read back; End would be null in a replay without
        // its end record.
        AttemptReplays.Finish(host.Engine);
        var replay = ReplayReader.ReadFile(file, out var error);
        Assert.True(replay?.End != null, $"the attempt's replay is unfinished: {error}");
        Assert.True(replay!.End!.Outcome is ReplayOutcome.Won or ReplayOutcome.Failed);
        Assert.True(ReplayVerifier.Verify(replay).Agrees);
        // The save file need not exist here, but if it does, no replay data may have been written
        // into it.
        Assert.False(File.Exists(Path.Combine(dir.Path, PreferenceStore.FileName)) && File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName)).Contains("WPREPLAY"));
    }

    [Fact]
    public void The_replay_folder_keeps_the_newest_attempts_within_its_bounds_and_touches_nothing_else()
    {
        using var dir = new TempDataDir();
        var folder = ReplayFolder.Of(dir.Path);
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        for (var i = 0; i < ReplayFolder.MaxFiles + 5; i++)
        {
            // Names are made from times 60 seconds apart, so sorting by name gives the same order
            // as sorting by age.
            var path = ReplayFolder.NewFile(folder, 1_766_000_000 + i * 60, 3);
            File.WriteAllBytes(path, new byte[100]);
            // Files written in one burst would have nearly equal times, so each is given its own
            // minute to make the oldest certain.
            File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1).AddMinutes(i));
            names.Add(path);
        }
        var mine = Path.Combine(folder, "notes.txt");
        File.WriteAllText(mine, "a player's own file");

        ReplayFolder.MakeRoom(folder);
        // MaxFiles + 5 files less 6 leaves MaxFiles - 1, which is room for the attempt about to be
        // recorded.
        Assert.Equal(names.Skip(6), Directory.GetFiles(folder, "*" + ReplayFormat.Extension).Order());
        Assert.True(File.Exists(mine));

        // Too many bytes for one more: the oldest go until it fits.
        ReplayFolder.MakeRoom(folder, ReplayFolder.MaxBytes - 1000);
        // With MaxBytes - 1000 bytes asked for, 1000 are left for old files, which is ten of 100
        // bytes each.
        Assert.Equal(names.Skip(names.Count - 10), Directory.GetFiles(folder, "*" + ReplayFormat.Extension).Order());
        // Two attempts in the same second get two files.
        Assert.NotEqual(ReplayFolder.NewFile(folder, 1_766_000_000 + 24 * 60, 3), names[^1]);
    }

    /// <summary>What a frame says, comparable (the record holds an inline array).</summary>
    static string Seen(FrameInput f) => FormattableString.Invariant(
        $"{f.DeltaTime:R} {f.Pointer.X:R},{f.Pointer.Y:R} {f.PointerDown} {f.AimAxis:R} {f.Shoot} {f.Escape} {f.Wheel:R} {f.Keys} {f.TypedText()} {f.ScreenWidth}x{f.ScreenHeight}");

    /// <summary>
    /// Byte 9 holds the length of the version text that follows it, so the level's place moves with
    /// that text: with a length of 5 it is 8 + 1 + 1 + 5 = 15.
    /// </summary>
    static int LevelAt(byte[] b) => 8 + 1 + 1 + b[9];
    /// <summary>
    /// Counted from the level, the options byte is at 54 and a length byte at 55. The bytes counted
    /// by that length follow, then 8 more, so the first frame record starts at 64 plus that length.
    /// </summary>
    static int FirstFrameAt(byte[] b) => LevelAt(b) + 2 + 32 + 4 + 8 + 8 + 1 + 1 + b[LevelAt(b) + 2 + 32 + 4 + 8 + 8 + 1] + 8;

    static byte[] Set(byte[] b, int at, byte value)
    {
        // The recording is shared between tests, so the change goes into a clone.
        var c = (byte[])b.Clone();
        c[at] = value;
        return c;
    }

    static byte[] Insert(byte[] b, int at, byte value) => [.. b[..at], value, .. b[at..]];

    /// <summary>The replay with frame <paramref name="index"/> changed, written out again.</summary>
    static byte[] WithFrame(byte[] b, int index, Func<FrameInput, FrameInput> change)
    {
        // Checksums and end record are carried over unchanged, so the one frame is all that
        // differs and the reader's complaint must be about it.
        var replay = Read(b);
        var frames = (FrameInput[])replay.Frames.Clone();
        frames[index] = change(frames[index]);
        return ReplayFormat.Encode(replay with { Frames = frames });
    }
}
