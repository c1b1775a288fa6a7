/*
 * Checks which font file and face WindowsFonts.Choose picks for a language and the characters its
 * texts need. Most tests write small fonts into a temporary system or user folder and pass every
 * file found there to Choose. The fonts are built byte by byte: Write calls Sfnt for one face or
 * Collection for several, and Sfnt joins the tables made by Cmap, Name and Os2. One test uses the
 * machine's installed fonts instead and compares the choice with what fontconfig reports.
 */
using System.Buffers.Binary;
using System.Text;
using Whirlpop.Desktop.Rendering;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// The Windows font finder over fixture folders: a system and a user folder holding small fonts
/// that carry only a family name, a weight and a character map, as Windows' fonts would.
/// </summary>
public sealed class WindowsFontsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-fonts-").FullName;
    /// <summary>
    /// Each read creates the folder if needed, so a test that never touches User has no user
    /// folder. Inside this class the name hides the System namespace, which is why global::System
    /// is written out further down.
    /// </summary>
    string System => Directory.CreateDirectory(Path.Combine(dir, "Windows", "Fonts")).FullName;
    string User => Directory.CreateDirectory(Path.Combine(dir, "User", "Fonts")).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// 0x5F (95) characters from 0x20 are 0x20 to 0x7E, the printable ASCII range; é and É are
    /// added so that plain ASCII is not enough.
    /// </summary>
    static readonly int[] Latin = [.. Enumerable.Range(0x20, 0x5F), 0xE9, 0xC9];
    static readonly int[] Cyrillic = [0x410, 0x411, 0x44F];
    /// <summary>
    /// Two kana and the kanji 日 (0x65E5); a face with only the kana does not cover this set.
    /// </summary>
    static readonly int[] Kana = [0x3042, 0x30A2, 0x65E5];
    static readonly int[] Hanzi = [0x4E2D, 0x6587];

    /// <summary>One face: its family, weight, slant and the characters its map draws.</summary>
    public sealed record FixtureFace(string Family, int[] Characters, int Weight = 400, bool Italic = false, bool LongMap = false);

    /// <summary>
    /// The number of faces decides the format, not the extension: meiryo.ttc below has one face and
    /// so holds a plain font. The returned path is what the tests compare the choice with.
    /// </summary>
    string Write(string folder, string name, params FixtureFace[] faces)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, faces.Length == 1 ? Sfnt(faces[0]) : Collection(faces));
        return path;
    }

    /// <summary>
    /// Enumerates the disk anew on each call, so files written or deleted between two calls of
    /// Choose are taken into account.
    /// </summary>
    IEnumerable<string> Files() => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories);

    [Fact]
    public void Each_language_gets_its_windows_family_and_falls_to_the_next_one_that_has_its_characters()
    {
        var segoe = Write(System, "segoeui.ttf", new FixtureFace("Segoe UI", [.. Latin, .. Cyrillic]));
        var arial = Write(System, "arial.ttf", new FixtureFace("Arial", Latin));
        // A collection, as Windows ships its CJK fonts: the face index comes with the file.
        var yahei = Write(System, "msyh.ttc", new FixtureFace("Microsoft YaHei", [.. Latin, .. Hanzi]), new FixtureFace("Microsoft YaHei UI", [.. Latin, .. Hanzi]));
        // The first face has the kana without 日, so it serves one Japanese case below and fails
        // the other. LongMap makes the reader go through format 12 as well.
        var yuGothic = Write(System, "YuGothR.ttc", new FixtureFace("Yu Gothic", [.. Latin, 0x3042, 0x30A2], LongMap: true), new FixtureFace("Yu Gothic UI", Latin));
        var meiryo = Write(System, "meiryo.ttc", new FixtureFace("Meiryo", [.. Latin, .. Kana], LongMap: true));

        var cases = new (string Code, int[] Characters, string File, int Index)[]
        {
            ("en", Latin, segoe, 0),
            ("fr", Latin, segoe, 0),
            ("ru", [.. Latin, .. Cyrillic], segoe, 0),
            ("zh-cn", [.. Latin, .. Hanzi], yahei, 0),
            // Yu Gothic lacks 日 here, so Meiryo, the next Japanese family, draws the texts.
            ("ja", [.. Latin, .. Kana], meiryo, 0),
            ("ja", [.. Latin, 0x3042], yuGothic, 0),
            // No JhengHei: any installed face that draws the characters.
            ("zh-tw", [.. Latin, .. Hanzi], yahei, 0),
        };
        foreach (var (code, characters, file, index) in cases)
        {
            var choice = WindowsFonts.Choose(code, characters, Files());
            Assert.True(choice != null, $"no font chosen for {code}");
            Assert.Equal((file, index), (choice!.File, choice.Index));
            // The choice has to carry the requested characters back unchanged and in the same
            // order.
            Assert.Equal(characters, choice.Characters);
        }
        // With Segoe UI gone, YaHei, Yu Gothic and Meiryo still have the Latin set, so Arial is
        // not the only fit left and has to be preferred to them.
        File.Delete(segoe);
        Assert.Equal(arial, WindowsFonts.Choose("de", Latin, Files())!.File);
    }

    [Fact]
    public void The_regular_face_of_a_family_wins_over_its_bold_and_italic_ones_whatever_their_file_names()
    {
        // The prefixes put the regular face last by name, so taking the first file of the family
        // would fail.
        Write(System, "a-segoeuib.ttf", new FixtureFace("Segoe UI", Latin, Weight: 700));
        Write(System, "b-segoeuii.ttf", new FixtureFace("Segoe UI", Latin, Italic: true));
        var regular = Write(System, "c-segoeui.ttf", new FixtureFace("Segoe UI", Latin));
        Assert.Equal(regular, WindowsFonts.Choose("en", Latin, Files())!.File);
    }

    [Fact]
    public void A_font_only_the_user_installed_is_found()
    {
        // Arial lacks the Japanese characters, which leaves the user's font as the only one that
        // fits.
        Write(System, "arial.ttf", new FixtureFace("Arial", Latin));
        var mine = Write(User, "NotoSansJP-Regular.otf", new FixtureFace("Noto Sans JP", [.. Latin, .. Kana]));
        Assert.Equal(mine, WindowsFonts.Choose("ja", [.. Latin, .. Kana], Files())!.File);
    }

    [Fact]
    public void Damaged_files_and_files_that_are_no_fonts_are_passed_over_and_without_a_fitting_font_there_is_none()
    {
        // Each damaged font starts from valid bytes, so it gets past a first look at the header
        // and fails deeper in.
        var good = Sfnt(new FixtureFace("Segoe UI", Latin));
        File.WriteAllBytes(Path.Combine(System, "cut.ttf"), good[..(good.Length / 2)]);
        File.WriteAllBytes(Path.Combine(System, "empty.ttf"), []);
        File.WriteAllText(Path.Combine(System, "readme.ttf"), "not a font at all, but long enough to have a header");
        var huge = (byte[])good.Clone();
        // Offset 4 holds the table count; 65,535 records of 16 bytes would need over a megabyte.
        BinaryPrimitives.WriteUInt16BigEndian(huge.AsSpan(4), 0xFFFF); // more tables than the file holds
        File.WriteAllBytes(Path.Combine(System, "tables.ttf"), huge);
        // Collection is called directly because Write would turn a single face into a plain font.
        var collection = Collection([new FixtureFace("Arial", Latin)]);
        // Offset 12 holds where the first face starts. The value still fits a signed 32-bit int,
        // but adding 16 to it would overflow one, so careless bounds arithmetic shows up here.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), 0x7FFFFFF0); // a face far past the end
        File.WriteAllBytes(Path.Combine(System, "far.ttc"), collection);
        // None of the four files may be chosen, and none may make Choose throw.
        Assert.Null(WindowsFonts.Choose("en", Latin, Files()));

        Write(System, "arial.ttf", new FixtureFace("Arial", Latin));
        // Arial is readable now but has no Japanese characters: a partial fit must give null, not
        // the nearest font.
        Assert.Null(WindowsFonts.Choose("ja", [.. Latin, .. Kana], Files()));
        // The damaged files are still in the folder, and a path that does not exist is added, as
        // when a font vanishes after being listed.
        Assert.EndsWith("arial.ttf", WindowsFonts.Choose("en", Latin, [.. Files(), Path.Combine(dir, "missing.ttf")])!.File);
    }

    [Fact]
    public void The_reader_sees_the_characters_of_real_fonts_as_fontconfig_does()
    {
        // This machine's fonts (fontconfig lists them): the same reader Windows uses, on real tables.
        var installed = FontChoice.Run("fc-list", ["-f", "%{file}\n"])?.Split('\n', StringSplitOptions.RemoveEmptyEntries) ?? [];
        // A null answer from fc-list became an empty list above, so this fails, rather than skips,
        // where no fonts are listed.
        Assert.True(installed.Length > 0, "fontconfig lists no fonts here");
        // Each set mixes the Latin letter A with the language's own characters, so one face has to
        // cover both.
        foreach (var (code, characters) in new[] { ("ru", new[] { 0x41, 0x416, 0x44F }), ("ja", new[] { 0x41, 0x3042, 0x65E5 }) })
        {
            var choice = WindowsFonts.Choose(code, characters, installed);
            Assert.True(choice != null, $"the reader found no installed font for {code}");
            // Asks about the chosen face by its index, because the faces of one collection can
            // cover different characters.
            var charset = FontChoice.Run("fc-query", ["-f", "%{charset}", "-i", choice!.Index.ToString(global::System.Globalization.CultureInfo.InvariantCulture), choice.File]);
            Assert.True(charset != null && FontChoice.Covers(charset, characters), $"{choice.File} face {choice.Index} was chosen for {code} but fontconfig says it lacks some of its characters");
        }
    }

    /// <summary>
    /// Builds a collection: a 12-byte header, one 4-byte offset per face, then the faces one after
    /// another. Two faces make a header of 20 bytes, so the first face starts at 20.
    /// </summary>
    static byte[] Collection(FixtureFace[] faces)
    {
        var fonts = faces.Select(Sfnt).ToArray();
        var header = 12 + 4 * fonts.Length;
        // The list starts with zeros in place of the header, so that its Count is the true file
        // offset of the next face. The header is filled in separately and copied over them at the
        // end.
        var bytes = new List<byte>(new byte[header]);
        var head = new byte[header];
        // The bytes spell ttcf, the tag that marks a font collection; the version, 1.0, follows.
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), (uint)fonts.Length);
        for (var i = 0; i < fonts.Length; i++)
        {
            var at = bytes.Count;
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12 + 4 * i), (uint)at);
            // Each face's tables are addressed from the start of the collection.
            var font = (byte[])fonts[i].Clone();
            var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                // Table records start at 12 and take 16 bytes, with the offset 8 bytes in: at 20
                // for the first table, 36 for the second. Sfnt counted these offsets from the
                // start of its own font, so the face's position is added.
                var field = font.AsSpan(12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(field, BinaryPrimitives.ReadUInt32BigEndian(field) + (uint)at);
            }
            bytes.AddRange(font);
        }
        var all = bytes.ToArray();
        head.CopyTo(all, 0);
        return all;
    }

    /// <summary>A font of three tables: name (the family in the Windows and Mac encodings), OS/2 (weight, slant) and cmap (format 4, or 12 for a long map).</summary>
    static byte[] Sfnt(FixtureFace face)
    {
        var tables = new (uint Tag, byte[] Data)[] { (0x636D6170, Cmap(face)), (0x6E616D65, Name(face.Family)), (0x4F532F32, Os2(face)) };
        var bytes = new List<byte>();
        // Three tables make a header of 12 + 48 = 60 bytes, so the first table starts at 60.
        var header = new byte[12 + 16 * tables.Length];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        // This copies the header while its records are still empty, only to reserve the room. The
        // records written in the loop reach the file through the CopyTo at the end.
        bytes.AddRange(header);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = header.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(record, tables[i].Tag);
            // Count has to be read before the data is appended, while it still points at the
            // table's first byte.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)bytes.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            // Zeros then pad the table so that the next one starts on a multiple of four, while
            // the record keeps the unpadded length. The name table for Arial is 45 bytes and gets
            // three zeros.
            bytes.AddRange(tables[i].Data);
            while (bytes.Count % 4 != 0) bytes.Add(0);
        }
        var all = bytes.ToArray();
        header.CopyTo(all, 0);
        return all;
    }

    /// <summary>
    /// Stores the family twice: as Latin-1 for the Mac record and as big-endian UTF-16 for the
    /// Windows one. A 6-byte header and two 12-byte records put the first string at 30.
    /// </summary>
    static byte[] Name(string family)
    {
        var windows = Encoding.BigEndianUnicode.GetBytes(family);
        var mac = Encoding.Latin1.GetBytes(family);
        var b = new byte[6 + 2 * 12 + windows.Length + mac.Length];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 6 + 2 * 12);
        // Writes one 12-byte record. The 1 at offset 6 is the name ID for the font family, and the
        // string's offset counts from the start of the string area, not of the table.
        void Record(int at, int platform, int encoding, int length, int offset)
        {
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)platform);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 2), (ushort)encoding);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 6), 1);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 8), (ushort)length);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 10), (ushort)offset);
        }
        Record(6, 1, 0, mac.Length, 0);
        // The Windows string follows the Mac one, so its offset is the Mac string's length: for
        // Arial, 10 bytes at offset 5.
        Record(18, 3, 1, windows.Length, mac.Length);
        mac.CopyTo(b, 30);
        windows.CopyTo(b, 30 + mac.Length);
        return b;
    }

    static byte[] Os2(FixtureFace face)
    {
        var b = new byte[96];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), (ushort)face.Weight);
        // Bit 0 of this field marks italic and bit 6 (0x40) regular. A bold fixture gets 0x40 too,
        // so only its weight, at offset 4, tells it from the regular face.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(62), (ushort)(face.Italic ? 1 : 0x40));
        return b;
    }

    /// <summary>Format 4 maps one segment per character (glyph i + 1), closed by the 0xFFFF segment; format 12 one group per character.</summary>
    static byte[] Cmap(FixtureFace face)
    {
        // Both map formats list characters in ascending order without repeats, whatever order the
        // fixture gives.
        var chars = face.Characters.Distinct().Order().ToArray();
        byte[] sub;
        if (face.LongMap)
        {
            // A 16-byte header and 12 bytes per group: three characters make 52 bytes.
            sub = new byte[16 + 12 * chars.Length];
            BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)chars.Length);
            for (var i = 0; i < chars.Length; i++)
            {
                // First and last character of a group are the same. Glyphs count from 1 because
                // glyph 0 stands for a missing character.
                BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + 12 * i), (uint)chars[i]);
                BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + 12 * i), (uint)chars[i]);
                BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + 12 * i), (uint)(i + 1));
            }
        }
        else
        {
            var segments = chars.Length + 1;
            sub = new byte[16 + 8 * segments];
            BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(segments * 2));
            // Four 2-byte arrays follow a 14-byte header, with 2 bytes of padding after the first.
            // Three characters make four segments: ends at 14, starts at 24, deltas at 32, and
            // range offsets from 40 to the end at 48. The range offsets stay zero, so the glyph
            // comes from the delta alone.
            int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2;
            for (var s = 0; s < segments; s++)
            {
                var c = s < chars.Length ? chars[s] : 0xFFFF;
                var glyph = s < chars.Length ? s + 1 : 0;
                // These fields hold 16 bits, so a fixture with characters above 0xFFFF needs
                // LongMap.
                BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ends + 2 * s), (ushort)c);
                BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(starts + 2 * s), (ushort)c);
                // The reader adds the delta to the character modulo 65,536. For 0x41 as the first
                // character it is 1 - 0x41, stored as 0xFFC0, and the sum wraps to glyph 1; the
                // closing segment stores 1, which takes 0xFFFF to glyph 0.
                BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(deltas + 2 * s), (ushort)((glyph - c) & 0xFFFF));
            }
        }
        var b = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 3);
        // Under platform 3 (Windows), encoding 10 covers all of Unicode and goes with format 12;
        // encoding 1 covers characters up to 0xFFFF and goes with format 4.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)(face.LongMap ? 10 : 1));
        // The subtable follows the 4-byte header and the single 8-byte record, hence 12.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 12);
        sub.CopyTo(b, 12);
        return b;
    }
}
