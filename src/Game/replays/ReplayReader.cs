/*
 * Decodes replay bytes into a ReplayFile, or returns null with a sentence saying why. ReadFile
 * screens the path, loads the bytes under a size cap and hands them to Read, which parses the
 * header and then loops over records, telling them apart by their first byte. Frames are deltas,
 * so the loop carries the last whole frame forward and ReadFrame changes a copy of it. Every step
 * shares one SpanReader, passed by reference so that its position advances for all of them; each
 * read needs a length check first. Running out of bytes inside a record ends the loop and keeps
 * what came before, while a bad value refuses the whole replay.
 */
using System.Buffers.Binary;
using System.Text;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>A replay as read: where it starts, its frames, its checksums and, when play reached it, its end.</summary>
public sealed record ReplayFile(ReplayHeader Header, FrameInput[] Frames, ReplayCheckpoint[] Checkpoints, ReplayEnd? End);

/// <summary>
/// Reads replay files. A replay is outside input (a player may send one in, anyone may make one):
/// every field is checked, sizes are capped, and anything wrong is one line of refusal, never a
/// throw. A file that ends inside its frames (the game stopped while recording) reads up to its
/// last whole frame, without an end.
/// </summary>
public static class ReplayReader
{
    /// <summary>The replay in <paramref name="path"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static ReplayFile? ReadFile(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                // A folder also fails FileInfo.Exists, so it is told apart here only to word the
                // refusal.
                error = Directory.Exists(path) ? $"{path} is a folder, not a replay" : $"there is no replay file {path}";
                return null;
            }
            // && binds tighter than ||: a device is refused outright, a link only when File.Exists
            // finds no file at its path.
            if ((info.Attributes & FileAttributes.Device) != 0 || info.LinkTarget != null && !File.Exists(info.FullName))
            {
                error = $"{path} is not a regular file";
                return null;
            }
            // Checked before opening, so an oversized file costs no reading; ReadCapped counts
            // again because the length can change after this.
            if (info.Length > ReplayFormat.MaxFileBytes)
            {
                error = $"{path} is larger than a replay can be ({ReplayFormat.MaxFileBytes} bytes)";
                return null;
            }
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path} cannot be read ({e.Message})";
            return null;
        }
        var file = Read(bytes, out error);
        // Read knows nothing of the path, so its reason gets the path put in front here; a null
        // error means success and stays null.
        if (error != null) error = $"{path}: {error}";
        return file;
    }

    /// <summary>
    /// Reads in 64 KB pieces and counts what really arrives, so memory use is bounded by the cap
    /// plus one piece whatever length was reported.
    /// </summary>
    static byte[] ReadCapped(string path)
    {
        // FileShare.ReadWrite lets a file open for writing elsewhere be read too. The buffer size
        // of 1 turns off the stream's own buffering, since the loop below already reads in large
        // pieces.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // One byte past the cap tells a file that grew since it was looked at.
        var into = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            into.Write(buffer, 0, n);
            // It has to be an exception type that ReadFile catches, so that it comes out as a
            // refusal.
            if (into.Length > ReplayFormat.MaxFileBytes) throw new IOException("it grew past the largest a replay can be");
        }
        return into.ToArray();
    }

    /// <summary>The replay in <paramref name="bytes"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static ReplayFile? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        // Repeated here for callers that pass bytes directly and never went through ReadFile.
        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            error = "it is larger than a replay can be";
            return null;
        }
        var r = new SpanReader(bytes);
        var header = Header(ref r, out error);
        if (header == null) return null;
        var frames = new List<FrameInput>();
        var checkpoints = new List<ReplayCheckpoint>();
        ReplayEnd? end = null;
        // The first frame is stored against this same starting frame by the writer, so both sides
        // must begin from it or every unchanged field would decode wrongly.
        var frame = ReplayFormat.Start(header);
        while (!r.AtEnd)
        {
            // Kept only so that a refusal can name the byte where the record began.
            var mark = r.Position;
            var tag = r.U8();
            if (tag == ReplayFormat.CheckpointTag)
            {
                // 4 bytes of frame number and 4 of checksum. A shorter tail is a cut-off record:
                // it is dropped and the replay has no end.
                if (!r.Has(8)) break;
                var at = r.I32();
                var sum = r.U32();
                // The number must equal the frames read so far: after 60 frames only 60 is
                // accepted. The last test refuses a second checksum at the same frame.
                if (at != frames.Count || at <= 0 || checkpoints.Count > 0 && checkpoints[^1].Frame >= at)
                    return Refuse($"a state checksum at byte {mark} names frame {at}, but it follows frame {frames.Count}", out error);
                checkpoints.Add(new ReplayCheckpoint(at, sum));
                continue;
            }
            if (tag == ReplayFormat.EndTag)
            {
                // The rest of an end record: 1 outcome + 4 frames + 4 checksum + 1 stars + 4 shots
                // + 4 supplements = 18.
                if (!r.Has(18)) break;
                var outcome = r.U8();
                var count = r.I32();
                var sum = r.U32();
                var stars = r.U8();
                var shots = r.I32();
                var supplements = r.I32();
                if (outcome > (byte)ReplayOutcome.Left) return Refuse($"its end names an unknown outcome ({outcome})", out error);
                if (count != frames.Count) return Refuse($"its end says {count} frames, but it holds {frames.Count}", out error);
                if (stars > 3 || shots < 0 || supplements < 0) return Refuse("its end's figures are out of range", out error);
                end = new ReplayEnd((ReplayOutcome)outcome, count, sum, stars, shots, supplements);
                // The end must be the last record, so even one byte after it refuses the file.
                if (!r.AtEnd) return Refuse($"{bytes.Length - r.Position} bytes follow its end", out error);
                break;
            }
            // Both known tags were handled above, so any other byte with the top bit set is
            // refused. What remains is 0 to 0x7F, where all seven bits have a meaning as frame
            // flags.
            if (tag >= 0x80) return Refuse($"frame {frames.Count + 1} (byte {mark}) starts with an unknown record ({tag:x2})", out error);
            if (frames.Count >= ReplayFormat.MaxFrames) return Refuse($"it holds more than {ReplayFormat.MaxFrames} frames", out error);
            // A copy, because ReadFrame may have changed some fields before it finds a cut or a
            // fault; frame moves on only when the whole record was good.
            var next = frame;
            var fault = ReadFrame(ref r, tag, ref next, out var cut);
            if (cut) break; // the game stopped in the middle of writing this frame
            if (fault != null) return Refuse($"frame {frames.Count + 1} (byte {mark}): {fault}", out error);
            frame = next;
            frames.Add(frame);
        }
        error = null;
        return new ReplayFile(header, frames.ToArray(), checkpoints.ToArray(), end);
    }

    /// <summary>
    /// Applies one frame record to f, which comes in holding the frame before. Returns null when it
    /// is good, a reason when a value is bad, and null with cut set when the bytes run out, so the
    /// caller must look at cut first.
    /// </summary>
    static string? ReadFrame(ref SpanReader r, byte flags, ref FrameInput f, out bool cut)
    {
        // Adds up the fixed-size fields the flags promise, so one check covers them all. Flags of
        // DtChanged and HasPresses need 4 + 2 = 6 bytes; typed characters are checked later, as
        // their count is not known yet.
        var need = 0;
        if ((flags & ReplayFormat.DtChanged) != 0) need += 4;
        if ((flags & ReplayFormat.PointerChanged) != 0) need += 8;
        if ((flags & ReplayFormat.HasPresses) != 0) need += 2;
        if ((flags & ReplayFormat.AimChanged) != 0) need += 4;
        if ((flags & ReplayFormat.HasWheel) != 0) need += 4;
        if ((flags & ReplayFormat.ScreenChanged) != 0) need += 4;
        cut = !r.Has(need);
        if (cut) return null;
        // What follows the presses, for the typed characters' check.
        var rest = need - ((flags & ReplayFormat.DtChanged) != 0 ? 4 : 0) - ((flags & ReplayFormat.PointerChanged) != 0 ? 8 : 0) - ((flags & ReplayFormat.HasPresses) != 0 ? 2 : 0);
        // These fields hold for one frame only and are reset. Time step, pointer, aim and screen
        // size keep the previous frame's values unless their flag is set.
        f.PointerDown = (flags & ReplayFormat.Down) != 0;
        f.Escape = false;
        f.Shoot = false;
        f.Keys = KeyPresses.None;
        f.TypedCount = 0;
        f.Wheel = 0;
        if ((flags & ReplayFormat.DtChanged) != 0)
        {
            f.DeltaTime = r.F32();
            // The engine never steps longer than a third of a second; nor does a replay.
            if (!(f.DeltaTime >= 0 && f.DeltaTime <= Time.MaximumDeltaTime)) return $"its time step ({f.DeltaTime}) is not between 0 and {Time.MaximumDeltaTime} s";
        }
        if ((flags & ReplayFormat.PointerChanged) != 0)
        {
            var x = r.F32();
            var y = r.F32();
            if (!Plausible(x) || !Plausible(y)) return "its pointer is not a position on a screen";
            f.Pointer = new(x, y);
        }
        if ((flags & ReplayFormat.HasPresses) != 0)
        {
            var presses = r.U16();
            // Zero is refused because the writer sets HasPresses only when there is something to
            // store.
            if (presses == 0 || (presses & ~ReplayFormat.AllPresses) != 0) return $"it presses keys the game does not know ({presses:x4})";
            f.Escape = (presses & ReplayFormat.EscapeBit) != 0;
            f.Shoot = (presses & ReplayFormat.ShootBit) != 0;
            // The typed bit is cleared first or it would shift down among the keys: 0x8005 becomes
            // 5, then 1 after the shift, with the Escape bit dropped.
            f.Keys = (KeyPresses)((presses & ~ReplayFormat.TypedBit) >> ReplayFormat.FirstKeyBit);
            if ((presses & ReplayFormat.TypedBit) != 0)
            {
                if (!r.Has(1)) { cut = true; return null; }
                var count = r.U8();
                if (count is 0 or > TypedChars.Capacity) return $"it types {count} characters in a frame";
                // Typed characters push the later fields back, so those are counted again: 3
                // characters with an aim change need 2 * 3 + 4 = 10 bytes.
                if (!r.Has(2 * count + rest)) { cut = true; return null; }
                for (var i = 0; i < count; i++) f.Typed[i] = (char)r.U16();
                f.TypedCount = count;
            }
        }
        if ((flags & ReplayFormat.AimChanged) != 0)
        {
            f.AimAxis = r.F32();
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // too.
            if (!(f.AimAxis >= -1 && f.AimAxis <= 1)) return "its aim turn is not between −1 and 1";
        }
        if ((flags & ReplayFormat.HasWheel) != 0)
        {
            f.Wheel = r.F32();
            // A wheel of 0 is never stored by the writer, which leaves the flag clear instead.
            if (!float.IsFinite(f.Wheel) || f.Wheel == 0 || MathF.Abs(f.Wheel) > 10_000) return "its wheel turn is out of range";
        }
        if ((flags & ReplayFormat.ScreenChanged) != 0)
        {
            // C# evaluates arguments left to right, so the first two bytes are the width and the
            // next two the height.
            f.SetScreenSize(r.U16(), r.U16());
            if (!ScreenSide(f.ScreenWidth) || !ScreenSide(f.ScreenHeight)) return "its window size is out of range";
        }
        return null;
    }

    /// <summary>
    /// Reads the fields in the order ReplayFormat.Header writes them, checking the length before
    /// each group. Returns null with the reason in error.
    /// </summary>
    static ReplayHeader? Header(ref SpanReader r, out string? error)
    {
        error = null;
        if (!r.Has(ReplayFormat.Magic.Length) || !r.Take(ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
            return RefuseHeader("it is not a Whirlpop replay", out error);
        if (!r.Has(2)) return RefuseHeader("it is cut off in its header", out error);
        var format = r.U8();
        // Tested before anything further is read, because the layout after this byte belongs to
        // the version.
        if (format != ReplayFormat.Version) return RefuseHeader($"it is a replay of format {format}; this game reads format {ReplayFormat.Version}", out error);
        var versionLength = r.U8();
        if (versionLength > ReplayFormat.MaxVersionBytes || !r.Has(versionLength)) return RefuseHeader("it is cut off in its header", out error);
        var versionBytes = r.Take(versionLength);
        string version;
        try
        {
            // The second argument makes invalid UTF-8 throw; by default it would be silently
            // replaced.
            version = new UTF8Encoding(false, true).GetString(versionBytes);
        }
        catch (DecoderFallbackException)
        {
            return RefuseHeader("its game version is not text", out error);
        }
        foreach (var c in version)
            if (char.IsControl(c)) return RefuseHeader("its game version holds control characters", out error);
        if (!r.Has(2 + 32 + 4 + 8 + 8 + 1 + 1)) return RefuseHeader("it is cut off in its header", out error);
        var level = r.U16();
        if (level < 1 || level > ApplicationModel.MAX_LEVEL_ID) return RefuseHeader($"it names level {level}; the game's levels are 1 … {ApplicationModel.MAX_LEVEL_ID}", out error);
        var checksum = r.Take(32).ToArray();
        var seed = r.I32();
        var draws = r.I64();
        if (draws < 0 || draws > ReplayFormat.MaxRandomDraws) return RefuseHeader("its start in the random sequence is out of range", out error);
        var clock = r.I64();
        if (clock < 0 || clock > 32_503_680_000) return RefuseHeader("its clock is out of range", out error); // before the year 3000
        var options = r.U8();
        if ((options & ~7) != 0) return RefuseHeader($"it sets options the game does not know ({options:x2})", out error);
        var count = r.U8();
        // Level ids start at 1, so the list must reach the replay's own level: level 5 needs at
        // least 5 entries.
        if (count < level) return RefuseHeader($"its progress lists {count} levels, fewer than its level {level}", out error);
        // One byte per level, then four 2-byte values: laser, revive, width and height.
        if (!r.Has(count + 8)) return RefuseHeader("it is cut off in its header", out error);
        var stars = new byte[count];
        var locked = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var b = r.U8();
            // Bits 0 and 1 hold the stars and bit 2 the lock, so 6 means 2 stars and locked;
            // higher bits are refused.
            if ((b & ~7) != 0) return RefuseHeader($"its progress of level {i + 1} is out of range", out error);
            stars[i] = (byte)(b & 3);
            locked[i] = (b & 4) != 0;
        }
        var laser = r.U16();
        var revive = r.U16();
        var width = r.U16();
        var height = r.U16();
        if (!ScreenSide(width) || !ScreenSide(height)) return RefuseHeader("its window size is out of range", out error);
        return new ReplayHeader
        {
            GameVersion = version,
            LevelId = level,
            LevelChecksum = checksum,
            Seed = seed,
            RandomDraws = draws,
            WallClock = clock,
            ColorBlind = (options & 1) != 0,
            ReducedMotion = (options & 2) != 0,
            KeyboardAim = (options & 4) != 0,
            LevelStars = stars,
            LevelLocked = locked,
            LaserProps = laser,
            ReviveProps = revive,
            ScreenWidth = width,
            ScreenHeight = height,
        };
    }

    /// <summary>A pointer somewhere on or near a screen: far outside any window is a forged frame.</summary>
    static bool Plausible(float v) => float.IsFinite(v) && MathF.Abs(v) <= 4 * ReplayFormat.MaxScreenSide;

    static bool ScreenSide(int v) => v is >= 1 and <= ReplayFormat.MaxScreenSide;

    static ReplayHeader? RefuseHeader(string why, out string? error)
    {
        error = why;
        return null;
    }

    static ReplayFile? Refuse(string why, out string? error)
    {
        error = why;
        return null;
    }

    /// <summary>
    /// A cursor over the bytes. The read methods do not test the length themselves and throw past
    /// the end, so call Has first. Pass it by ref: a copy would advance alone and leave the
    /// caller's position behind.
    /// </summary>
    ref struct SpanReader(ReadOnlySpan<byte> span)
    {
        readonly ReadOnlySpan<byte> span = span;
        int at;

        public readonly int Position => at;
        public readonly bool AtEnd => at >= span.Length;
        public readonly bool Has(int n) => span.Length - at >= n;
        public byte U8() => span[at++];
        public ushort U16() { var v = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]); at += 2; return v; }
        public int I32() { var v = BinaryPrimitives.ReadInt32LittleEndian(span[at..]); at += 4; return v; }
        public uint U32() { var v = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]); at += 4; return v; }
        public long I64() { var v = BinaryPrimitives.ReadInt64LittleEndian(span[at..]); at += 8; return v; }
        public float F32() { var v = BinaryPrimitives.ReadSingleLittleEndian(span[at..]); at += 4; return v; }
        /// <summary>
        /// Returns a view into the input, not a copy; the header's checksum is copied out with
        /// ToArray because a span cannot be stored in the record.
        /// </summary>
        public ReadOnlySpan<byte> Take(int n) { var s = span.Slice(at, n); at += n; return s; }
    }
}
