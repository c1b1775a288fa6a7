using System.Buffers.Binary;
using System.Text;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>
/// The replay file's layout (docs/replays.md): a header, then records one after the other, each
/// whole in a few bytes, so a file cut off by a crash still reads up to its last whole frame. A
/// frame stores only what changed since the frame before. Little-endian throughout.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "WPREPLAY"u8;
    public const byte Version = 1;
    public const string Extension = ".wprp";

    // A frame's first byte says which of its fields follow; a byte with the top bit set starts another record.
    internal const byte DtChanged = 1, PointerChanged = 2, Down = 4, HasPresses = 8, AimChanged = 16, HasWheel = 32, ScreenChanged = 64;
    internal const byte CheckpointTag = 0x80, EndTag = 0x81;

    /// <summary>Frames between two state checksums: a second at the game's 60 steps a second.</summary>
    public const int CheckpointEvery = 60;
    /// <summary>Longest attempt a file holds: four hours of frames. A longer one is recorded no further.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 4;
    /// <summary>Largest file read: the longest attempt with every field of every frame changing.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;
    internal const int MaxVersionBytes = 100;
    internal const int MaxLevels = 255;
    internal const int MaxScreenSide = 16384;
    /// <summary>Draws before a level that a replay replays to reach its start; far more than a session takes.</summary>
    internal const long MaxRandomDraws = 100_000_000;
    /// <summary>Bytes of the longest record (a frame with every field).</summary>
    public const int MaxRecordBytes = 1 + 4 + 8 + 2 + 1 + 2 * TypedChars.Capacity + 4 + 4 + 4;

    /// <summary>The header's bytes.</summary>
    public static byte[] Header(ReplayHeader h)
    {
        var version = Encoding.UTF8.GetBytes(h.GameVersion);
        if (version.Length > MaxVersionBytes) version = version[..MaxVersionBytes];
        var levels = Math.Min(h.LevelStars.Length, MaxLevels);
        var bytes = new byte[Magic.Length + 1 + 1 + version.Length + 2 + 32 + 4 + 8 + 8 + 1 + 1 + levels + 2 + 2 + 2 + 2];
        var w = new SpanWriter(bytes);
        w.Bytes(Magic);
        w.U8(Version);
        w.U8((byte)version.Length);
        w.Bytes(version);
        w.U16((ushort)h.LevelId);
        w.Bytes(h.LevelChecksum.AsSpan(0, 32));
        w.I32(h.Seed);
        w.I64(h.RandomDraws);
        w.I64(h.WallClock);
        w.U8((byte)((h.ColorBlind ? 1 : 0) | (h.ReducedMotion ? 2 : 0) | (h.KeyboardAim ? 4 : 0)));
        w.U8((byte)levels);
        for (var i = 0; i < levels; i++) w.U8((byte)(Math.Clamp((int)h.LevelStars[i], 0, 3) | (h.LevelLocked[i] ? 4 : 0)));
        w.U16((ushort)Math.Clamp(h.LaserProps, 0, ushort.MaxValue));
        w.U16((ushort)Math.Clamp(h.ReviveProps, 0, ushort.MaxValue));
        w.U16((ushort)Math.Clamp(h.ScreenWidth, 0, MaxScreenSide));
        w.U16((ushort)Math.Clamp(h.ScreenHeight, 0, MaxScreenSide));
        return bytes;
    }

    /// <summary>A frame's presses as stored: Escape, shoot, then one bit per key in the keys' order.</summary>
    internal const ushort EscapeBit = 1, ShootBit = 2;
    internal const int FirstKeyBit = 2;
    // Before the presses it makes up: statics are set in the order they are written.
    static readonly KeyPresses AllKeys = Enum.GetValues<KeyPresses>().Aggregate(KeyPresses.None, (a, k) => a | k);
    /// <summary>Typed characters follow the presses: a count, then that many UTF-16 units.</summary>
    internal const ushort TypedBit = 0x8000;
    internal static readonly ushort AllPresses = (ushort)(EscapeBit | ShootBit | TypedBit | (ushort)((ushort)AllKeys << FirstKeyBit));

    internal static ushort Presses(in FrameInput f) =>
        (ushort)((f.Escape ? EscapeBit : 0) | (f.Shoot ? ShootBit : 0) | (f.TypedCount > 0 ? TypedBit : 0) | ((ushort)f.Keys << FirstKeyBit));

    /// <summary>Writes <paramref name="frame"/> against the frame before it; returns the bytes written (at most <see cref="MaxRecordBytes"/>).</summary>
    public static int Frame(Span<byte> into, in FrameInput frame, in FrameInput before)
    {
        var w = new SpanWriter(into);
        byte flags = 0;
        var dt = BitConverter.SingleToInt32Bits(frame.DeltaTime) != BitConverter.SingleToInt32Bits(before.DeltaTime);
        var pointer = frame.Pointer != before.Pointer;
        var aim = BitConverter.SingleToInt32Bits(frame.AimAxis) != BitConverter.SingleToInt32Bits(before.AimAxis);
        var screen = frame.ScreenWidth != before.ScreenWidth || frame.ScreenHeight != before.ScreenHeight;
        var presses = Presses(frame);
        if (dt) flags |= DtChanged;
        if (pointer) flags |= PointerChanged;
        if (frame.PointerDown) flags |= Down;
        if (presses != 0) flags |= HasPresses;
        if (aim) flags |= AimChanged;
        if (frame.Wheel != 0) flags |= HasWheel;
        if (screen) flags |= ScreenChanged;
        w.U8(flags);
        if (dt) w.F32(frame.DeltaTime);
        if (pointer)
        {
            w.F32(frame.Pointer.X);
            w.F32(frame.Pointer.Y);
        }
        if (presses != 0) w.U16(presses);
        if (frame.TypedCount > 0)
        {
            var count = Math.Min(frame.TypedCount, TypedChars.Capacity);
            w.U8((byte)count);
            var typed = frame.Typed;
            for (var i = 0; i < count; i++) w.U16(typed[i]);
        }
        if (aim) w.F32(frame.AimAxis);
        if (frame.Wheel != 0) w.F32(frame.Wheel);
        if (screen)
        {
            w.U16((ushort)Math.Clamp(frame.ScreenWidth, 0, MaxScreenSide));
            w.U16((ushort)Math.Clamp(frame.ScreenHeight, 0, MaxScreenSide));
        }
        return w.Written;
    }

    public static int Checkpoint(Span<byte> into, ReplayCheckpoint c)
    {
        var w = new SpanWriter(into);
        w.U8(CheckpointTag);
        w.I32(c.Frame);
        w.U32(c.Checksum);
        return w.Written;
    }

    public static int End(Span<byte> into, ReplayEnd e)
    {
        var w = new SpanWriter(into);
        w.U8(EndTag);
        w.U8((byte)e.Outcome);
        w.I32(e.Frames);
        w.U32(e.Checksum);
        w.U8((byte)Math.Clamp(e.Stars, 0, 3));
        w.I32((int)Math.Clamp(e.Shots, 0, int.MaxValue));
        w.I32((int)Math.Clamp(e.Supplements, 0, int.MaxValue));
        return w.Written;
    }

    /// <summary>The bytes of a whole replay, as a recording would have written it.</summary>
    public static byte[] Encode(ReplayFile replay)
    {
        var into = new MemoryStream();
        into.Write(Header(replay.Header));
        var record = new byte[MaxRecordBytes];
        var before = Start(replay.Header);
        var checkpoint = 0;
        for (var i = 0; i <= replay.Frames.Length; i++)
        {
            while (checkpoint < replay.Checkpoints.Length && replay.Checkpoints[checkpoint].Frame == i)
                into.Write(record, 0, Checkpoint(record, replay.Checkpoints[checkpoint++]));
            if (i == replay.Frames.Length) break;
            into.Write(record, 0, Frame(record, replay.Frames[i], before));
            before = replay.Frames[i];
        }
        if (replay.End != null) into.Write(record, 0, End(record, replay.End));
        return into.ToArray();
    }

    /// <summary>The frame every recording starts from: a 60th of a second, the pointer up at the corner, the window as the header says.</summary>
    public static FrameInput Start(ReplayHeader h)
    {
        var f = new FrameInput { DeltaTime = 1f / 60f };
        f.SetScreenSize(h.ScreenWidth, h.ScreenHeight);
        return f;
    }

    ref struct SpanWriter(Span<byte> span)
    {
        readonly Span<byte> span = span;
        int at;

        public readonly int Written => at;
        public void U8(byte v) => span[at++] = v;
        public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(span[at..], v); at += 2; }
        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(span[at..], v); at += 4; }
        public void U32(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(span[at..], v); at += 4; }
        public void I64(long v) { BinaryPrimitives.WriteInt64LittleEndian(span[at..], v); at += 8; }
        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(span[at..], v); at += 4; }
        public void Bytes(ReadOnlySpan<byte> b) { b.CopyTo(span[at..]); at += b.Length; }
    }
}
