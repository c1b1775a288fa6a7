/*
 * Checks that sprite texels and font glyphs kept on disk come back unchanged at a later start, and
 * that a short, damaged or unwritable entry leads to fresh painting instead. A start is imitated
 * by a new ArtCache over the same folder, so only the disk carries anything across. The damage
 * tests follow one order: fill the cache, find the entry's file, spoil it, load again and compare
 * with the good result. xUnit builds a new instance for each test case, so each begins with an
 * empty root, which Dispose deletes.
 */
using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

/// <summary>Texture bytes and fonts kept from an earlier start: read back only when they are this build's and whole.</summary>
public sealed class ArtCacheTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("whirlpop-art-cache-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Builds a new SpriteArt on each call, so bytes held by an earlier one cannot answer for the
    /// cache. With a null cache the sprite can only be painted, which gives the reference bytes.
    /// </summary>
    static byte[] Texels(string path, ArtCache? cache) => new SpriteArt(path, ArtCatalog.Find(path)!, cache).Texels;

    /// <summary>
    /// Searches at any depth because entries lie in a subfolder of root. Slashes in the sprite path
    /// become underscores in the file name, and Single throws unless exactly one entry matches, so
    /// a missing or doubled entry fails here.
    /// </summary>
    string CachedFile(string path) => Directory.GetFiles(root, "*.rgba", SearchOption.AllDirectories)
        .Single(f => Path.GetFileName(f) == path.Replace('/', '_') + ".rgba");

    [Fact]
    public void A_second_start_reads_the_bytes_the_first_painted_without_painting()
    {
        var path = SpritePaths.Ball(3);
        var painted = Texels(path, null);
        // This call meets an empty cache, so it paints and leaves the entry that the next
        // SpriteArt reads.
        Assert.Equal(painted, Texels(path, new ArtCache(root)));

        var again = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        Assert.Equal(painted, again.Texels);
        Assert.False(again.IsPainted, "the cached sprite was painted again");
        // The sides 128, 64, 32, 16, 8, 4, 2 and 1 make eight levels, so the level count must
        // survive the cache as well as the bytes.
        Assert.Equal(8, again.Mipmaps); // 128 × 128 down to 1 × 1
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_short_or_empty_cached_file_is_painted_over_with_the_right_bytes(int keep)
    {
        var path = SpritePaths.Ball(1);
        var painted = Texels(path, new ArtCache(root));
        var file = CachedFile(path);
        // Leaves the first 0 or 100 bytes of the right picture. What remains is correct as far as
        // it goes, so only its length or the lost checksum can give it away.
        File.WriteAllBytes(file, painted[..keep]);

        var art = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        Assert.Equal(painted, art.Texels);
        Assert.True(art.IsPainted, "a short cache file was used instead of painting");
        // The length is read after Texels returned, so the whole entry, texels and checksum
        // together, must be back on disk by then.
        Assert.Equal(painted.Length + ArtCache.ChecksumBytes, new FileInfo(file).Length);
    }

    /// <summary>
    /// The offsets strike the first byte, one inside and, through -1, the last byte of the file.
    /// The file holds texels and checksum, so damage at either end must be noticed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4099)]
    [InlineData(-1)]
    public void An_entry_of_the_right_length_with_damaged_bytes_is_painted_over(int at)
    {
        var path = SpritePaths.Ball(4);
        var painted = Texels(path, new ArtCache(root));
        var file = CachedFile(path);
        var bytes = File.ReadAllBytes(file);
        // Flipping one bit changes the byte whatever its value was and keeps the file length, so a
        // length check alone would let the entry through.
        bytes[at < 0 ? bytes.Length + at : at] ^= 0x10;
        File.WriteAllBytes(file, bytes);

        var damaged = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        Assert.Equal(painted, damaged.Texels);
        Assert.True(damaged.IsPainted, $"an entry damaged at byte {at} was drawn as it was");
        // Needs the read of damaged.Texels above to have come first, since that is what repaints
        // the entry.
        var healed = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        Assert.Equal(painted, healed.Texels);
        Assert.False(healed.IsPainted, "the repainted entry was not kept for the next start");
    }

    [Fact]
    public void Folders_of_other_builds_go_when_this_build_first_writes()
    {
        // Has the shape of an art folder, "art-" and 32 hex digits, but holds another build's key.
        // The settings file beside it shows that the clean-up picks by folder and does not empty
        // the root.
        var old = Directory.CreateDirectory(Path.Combine(root, "art-0123456789abcdef0123456789abcdef")).FullName;
        File.WriteAllBytes(Path.Combine(old, "Image_Ball_ball1.rgba"), new byte[16]);
        var keep = Path.Combine(root, "settings.txt");
        File.WriteAllText(keep, "not ours to remove");

        // The bytes are not needed here; asking for them causes the first write, and with it the
        // clean-up.
        Texels(SpritePaths.Ball(2), new ArtCache(root));

        Assert.False(Directory.Exists(old), "another build's art was kept");
        Assert.True(File.Exists(keep), "a file that is not an art folder was removed");
    }

    [Fact]
    public void An_unwritable_cache_still_gives_painted_bytes()
    {
        // A plain file stands at the cache's root path, so no folder can be created beneath it and
        // writing fails on any platform, whatever the user's permissions.
        var blocked = Path.Combine(root, "file");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var path = SpritePaths.Ball(4);
        Assert.Equal(Texels(path, null), Texels(path, new ArtCache(blocked)));
    }

    [Fact]
    public void A_sprite_readied_at_start_up_waits_in_the_cache_not_in_memory_unless_the_cache_cannot_keep_it()
    {
        var path = SpritePaths.Panel;
        var painted = Texels(path, null);

        var readied = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        // Prepare puts the entry on disk without keeping the bytes, so the later read of Texels
        // has to fetch them from the cache. HoldsTexels is therefore checked before that read.
        readied.Prepare();
        Assert.True(readied.IsPainted, "a sprite missing from the cache was not painted when readied");
        Assert.False(readied.HoldsTexels, "a readied sprite kept its bytes in memory though the cache has them");
        Assert.Equal(painted, readied.Texels);

        var again = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        again.Prepare();
        // Either flag alone fails the test: a cached sprite is neither painted nor loaded while
        // being readied.
        Assert.False(again.IsPainted || again.HoldsTexels, "a cached sprite was painted or kept in memory when readied");

        // A damaged entry is found and painted over while readying, not at the first draw.
        var file = CachedFile(path);
        var bytes = File.ReadAllBytes(file);
        bytes[100] ^= 0x10;
        File.WriteAllBytes(file, bytes);
        var damaged = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        damaged.Prepare();
        // Checked before Texels is read, so the painting can only have happened inside Prepare.
        Assert.True(damaged.IsPainted, "a damaged entry was left for the first draw to find");
        Assert.Equal(painted, damaged.Texels);

        var blocked = Path.Combine(root, "file");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var unkept = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(blocked));
        unkept.Prepare();
        // With no entry on disk to return to, dropping the bytes would mean painting a second time
        // at the first draw.
        Assert.True(unkept.HoldsTexels, "bytes the cache could not keep were let go before their first draw");
        Assert.Equal(painted, unkept.Texels);
    }

    /// <summary>The system font as the window loads it; CI installs fontconfig and a sans font.</summary>
    FontSource.Glyphs LoadFont()
    {
        // Uses the test's own root, so the first call in a test rasterises and later ones may read
        // the entry. The caller must Free the result.
        var g = FontSource.Load(new MemoryLogSink(), new ArtCache(root));
        Assert.True(g != null, "no TrueType font through fontconfig (fc-match); the tests need one");
        return g!;
    }

    /// <summary>
    /// Works only once LoadFont has written its entry, and Single also proves that one font leaves
    /// one file.
    /// </summary>
    string CachedFont() => Directory.GetFiles(root, "Font_*.rgba", SearchOption.AllDirectories).Single();

    [Fact]
    public void A_font_rasterised_once_is_read_back_exactly_at_the_next_start()
    {
        var first = LoadFont();
        var second = LoadFont();
        try
        {
            Assert.False(first.FromCache, "the first start found a font in an empty cache");
            Assert.True(second.FromCache, "the second start rasterised again");
            Assert.Equal(first.Metrics(), second.Metrics());
            Assert.Equal((first.AtlasWidth, first.AtlasHeight, first.AtlasLevels), (second.AtlasWidth, second.AtlasHeight, second.AtlasLevels));
            Assert.True(first.AtlasBytes.SequenceEqual(second.AtlasBytes), "the atlas read back differs");
        }
        finally
        {
            first.Free();
            second.Free();
        }
    }

    [Theory]
    [InlineData("short")]
    [InlineData("magic")]
    [InlineData("codepoint")]
    [InlineData("outside the atlas")]
    [InlineData("atlas size")]
    public void A_damaged_font_entry_is_rasterised_over(string damage)
    {
        var good = LoadFont();
        var file = CachedFont();
        var bytes = File.ReadAllBytes(file);
        // Seven four-byte header fields come before the first glyph record, which therefore starts
        // at byte 28. The cases below rely on this layout: a change to the header or glyph format
        // must change these offsets too.
        const int firstGlyph = 7 * 4;
        switch (damage)
        {
            // Drops the last byte only; the other cases keep the length and spoil a value instead.
            case "short": bytes = bytes[..^1]; break;
            case "magic": bytes[0] ^= 0xFF; break;
            case "codepoint": bytes[firstGlyph] ^= 1; break;
            // Overwrites the four bytes at 28 + 16 = 44 with the float 1,000,000, a glyph position
            // far beyond the atlas.
            case "outside the atlas": BitConverter.GetBytes(1e6f).CopyTo(bytes, firstGlyph + 16); break;
            // Byte 12 begins the fourth header field; the flipped bit makes the stated atlas size
            // disagree with the bytes that follow.
            case "atlas size": bytes[3 * 4] ^= 2; break;
        }
        File.WriteAllBytes(file, bytes);

        // The order matters: this load meets the damage and rewrites the entry, and the next one
        // must find it sound.
        var again = LoadFont();
        var healed = LoadFont();
        try
        {
            Assert.False(again.FromCache, $"a font entry with a bad {damage} was used");
            Assert.Equal(good.Metrics(), again.Metrics());
            Assert.True(healed.FromCache, "the damaged entry was not replaced by a sound one");
        }
        finally
        {
            good.Free();
            again.Free();
            healed.Free();
        }
    }
}
