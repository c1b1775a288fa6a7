using Whirlpop.Desktop.Art;
using Whirlpop.Game;

namespace Whirlpop.Tests.Desktop;

/// <summary>Texture bytes kept from an earlier start: read back only when they are this build's and whole.</summary>
public sealed class ArtCacheTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("whirlpop-art-cache-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static byte[] Texels(string path, ArtCache? cache) => new SpriteArt(path, ArtCatalog.Find(path)!, cache).Texels;

    string CachedFile(string path) => Directory.GetFiles(root, "*.rgba", SearchOption.AllDirectories)
        .Single(f => Path.GetFileName(f) == path.Replace('/', '_') + ".rgba");

    [Fact]
    public void A_second_start_reads_the_bytes_the_first_painted_without_painting()
    {
        var path = SpritePaths.Ball(3);
        var painted = Texels(path, null);
        Assert.Equal(painted, Texels(path, new ArtCache(root)));

        var again = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        Assert.Equal(painted, again.Texels);
        Assert.False(again.IsPainted, "the cached sprite was painted again");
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
        File.WriteAllBytes(file, painted[..keep]);

        var art = new SpriteArt(path, ArtCatalog.Find(path)!, new ArtCache(root));
        Assert.Equal(painted, art.Texels);
        Assert.True(art.IsPainted, "a short cache file was used instead of painting");
        Assert.Equal(painted.Length, new FileInfo(file).Length);
    }

    [Fact]
    public void Folders_of_other_builds_go_when_this_build_first_writes()
    {
        var old = Directory.CreateDirectory(Path.Combine(root, "art-0123456789abcdef0123456789abcdef")).FullName;
        File.WriteAllBytes(Path.Combine(old, "Image_Ball_ball1.rgba"), new byte[16]);
        var keep = Path.Combine(root, "settings.txt");
        File.WriteAllText(keep, "not ours to remove");

        Texels(SpritePaths.Ball(2), new ArtCache(root));

        Assert.False(Directory.Exists(old), "another build's art was kept");
        Assert.True(File.Exists(keep), "a file that is not an art folder was removed");
    }

    [Fact]
    public void An_unwritable_cache_still_gives_painted_bytes()
    {
        var blocked = Path.Combine(root, "file");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var path = SpritePaths.Ball(4);
        Assert.Equal(Texels(path, null), Texels(path, new ArtCache(blocked)));
    }
}
