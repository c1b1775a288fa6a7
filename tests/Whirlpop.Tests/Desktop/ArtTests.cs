/*
 * Checks the painted art, the factory that hands it out and the mip chains built from it. The
 * picture tests paint recipes from ArtCatalog directly, through Painted, which keeps each
 * PixelImage in a static dictionary so that several tests can examine it at the cost of one
 * painting. The factory tests instead go through ProceduralSpriteFactory and reach the SpriteArt
 * in a sprite's HostData, following it from loading through painting to the release of its bytes.
 * The last tests feed MipChain small arrays whose results can be worked out by hand.
 */
using System.Numerics;
using System.Reflection;
using Whirlpop.Desktop.Art;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

public class ArtTests
{
    /// <summary>Every sprite path the game names: its constants and its numbered families.</summary>
    public static TheoryData<string> GamePaths()
    {
        var data = new TheoryData<string>();
        // Reflection picks up a new path constant without a change here. Constants whose names end
        // in "Prefix" are left out, being only the beginnings of paths.
        foreach (var f in typeof(SpritePaths).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
                data.Add((string)f.GetRawConstantValue()!);
        // Balls are numbered from 1 up to and including the count, backgrounds from 0 up to one
        // less than it.
        for (var c = 1; c <= SpritePaths.BallColourCount; c++) data.Add(SpritePaths.Ball(c));
        for (var i = 0; i < SpritePaths.BackgroundCount; i++) data.Add(SpritePaths.Background(i));
        return data;
    }

    /// <summary>
    /// Shared by the tests of this class and never emptied. The images must be treated as
    /// read-only, since a change made by one test would show in the next.
    /// </summary>
    static readonly Dictionary<string, PixelImage> painted = new();

    static PixelImage Painted(string path)
    {
        // The lock is held while painting too, so two callers asking for one path cannot both
        // paint it or disturb the dictionary.
        lock (painted)
        {
            if (!painted.TryGetValue(path, out var image))
            {
                var recipe = ArtCatalog.Find(path) ?? throw new InvalidOperationException($"no recipe for {path}");
                image = new PixelImage(recipe.PixelWidth, recipe.PixelHeight);
                image.Paint(recipe.Shader);
                painted[path] = image;
            }
            return image;
        }
    }

    /// <summary>
    /// Sprites expected to fill their picture to the corners. A new full-bleed sprite must be added
    /// here, or the corner check will demand that it fades out.
    /// </summary>
    static bool Opaque(string path) =>
        path.StartsWith(SpritePaths.BackgroundPrefix, StringComparison.Ordinal) || path == SpritePaths.White || path == SpritePaths.SceneCover;

    [Theory]
    [MemberData(nameof(GamePaths))]
    public void Every_game_sprite_has_art_without_a_warning(string path)
    {
        var log = new MemoryLogSink();
        var sprite = new ProceduralSpriteFactory(log).Load(path);
        Assert.NotNull(sprite);
        Assert.True(sprite!.HostData is SpriteArt, $"{path} has no art attached");
        Assert.Empty(log.Lines);
        Assert.True(sprite.Size.X > 0 && sprite.Size.Y > 0, $"{path} has no size");
    }

    [Theory]
    [MemberData(nameof(GamePaths))]
    public void Every_sprite_paints_something_with_alpha_where_expected(string path)
    {
        var img = Painted(path);
        // Counts pixels more than half opaque. The floor is a fiftieth of the picture: for 128 ×
        // 128 that is 16384 / 50 = 327, so at least 328 are needed.
        var solid = 0;
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                if (img[x, y].W > 0.5f) solid++;
        Assert.True(solid > img.Width * img.Height / 50, $"{path} is nearly empty ({solid} solid pixels)");
        var corner = img[0, 0].W;
        var farCorner = img[img.Width - 1, img.Height - 1].W;
        // The two progress sprites are held to neither corner rule, only to the count of solid
        // pixels above.
        if (Opaque(path))
            Assert.True(corner > 0.99f && farCorner > 0.99f, $"{path} should fill its picture, corner alpha {corner}");
        else if (path != SpritePaths.ProgressBack && path != SpritePaths.ProgressFill)
            Assert.True(corner < 0.05f && farCorner < 0.05f, $"{path} should fade out at its corners, alpha {corner}/{farCorner}");
    }

    [Fact]
    public void Texture_bytes_keep_the_colour_of_half_transparent_pixels()
    {
        // Painting is premultiplied; the bytes are straight alpha, so a soft edge is not darkened.
        var img = new PixelImage(2, 2);
        // Shader coordinates run from a zero in the middle, so x < 0 is the left column. The
        // colour is held as (0.5, 0.25, 0, 0.5); dividing by alpha gives back 1 and 0.5, hence 255
        // and 128. The right column has zero alpha and must come out as zeros, not as the result
        // of a division by zero.
        img.Paint((float x, float y, in ShadeContext _) => x < 0 ? Paint.Rgba(1f, 0.5f, 0f, 0.5f) : Vector4.Zero);
        var bytes = img.ToRgba8();
        Assert.Equal([255, 128, 0, 128], bytes[0..4]);
        Assert.Equal([0, 0, 0, 0], bytes[4..8]);
    }

    [Fact]
    public void Each_ball_reads_as_its_own_aim_colour()
    {
        for (var c = 1; c <= 6; c++)
        {
            var img = Painted(SpritePaths.Ball(c));
            // Average of the lit body (the ring between the gloss and the rim).
            var sum = Vector3.Zero;
            var n = 0;
            for (var y = 0; y < img.Height; y++)
                for (var x = 0; x < img.Width; x++)
                {
                    // Takes the pixel's centre to the range -1 to 1: at width 128, x = 0 gives 0.5
                    // / 128 × 2 - 1, about -0.996. The ring is thus measured in ball radii at any
                    // picture size.
                    var dx = (x + 0.5f) / img.Width * 2 - 1;
                    var dy = (y + 0.5f) / img.Height * 2 - 1;
                    var r = MathF.Sqrt(dx * dx + dy * dy);
                    if (r < 0.3f || r > 0.7f) continue;
                    var p = img[x, y];
                    // Dividing by alpha undoes the premultiplication, so a translucent pixel
                    // counts with its full colour. It needs a non-zero alpha throughout the ring.
                    sum += new Vector3(p.X, p.Y, p.Z) / p.W;
                    n++;
                }
            // Normalising both colours leaves only the balance of red, green and blue, so shading
            // that darkens or lightens the ball does not affect the match.
            var mean = Vector3.Normalize(sum / n);
            var best = 0;
            var bestDot = -1f;
            for (var k = 1; k <= 6; k++)
            {
                // Colours is indexed from 0 while balls are numbered from 1, hence k - 1.
                var d = Vector3.Dot(mean, Vector3.Normalize(BallArt.Colours[k - 1]));
                if (d > bestDot) { bestDot = d; best = k; }
            }
            Assert.True(best == c, $"ball {c} looks most like colour {best} (mean {mean})");
        }
    }

    [Fact]
    public void The_six_backgrounds_differ()
    {
        var means = new Vector3[SpritePaths.BackgroundCount];
        for (var i = 0; i < means.Length; i++)
        {
            var img = Painted(SpritePaths.Background(i));
            var sum = Vector3.Zero;
            for (var y = 0; y < img.Height; y += 4)
                for (var x = 0; x < img.Width; x += 4)
                    sum += new Vector3(img[x, y].X, img[x, y].Y, img[x, y].Z);
            // Stepping by 4 both ways visits one pixel in 16, so the sum is divided by a sixteenth
            // of the area. That is exact only when both sides are multiples of 4.
            means[i] = sum / (img.Width * img.Height / 16f);
        }
        // Starting b after a compares each pair once and no picture with itself; six backgrounds
        // give 15 pairs.
        for (var a = 0; a < means.Length; a++)
            for (var b = a + 1; b < means.Length; b++)
                Assert.True(Vector3.Distance(means[a], means[b]) > 0.02f, $"bg{a} and bg{b} look alike ({means[a]} vs {means[b]})");
    }

    [Fact]
    public void Balls_are_one_ball_diameter_and_the_diamond_covers_seven_cells()
    {
        var f = new ProceduralSpriteFactory(new MemoryLogSink());
        Assert.Equal(new Vector2(0.64f), f.Load(SpritePaths.Ball(3))!.Size);
        Assert.Equal(new Vector2(0.64f), f.Load(SpritePaths.IceShell)!.Size);
        Assert.Equal(new Vector2(0.64f), f.Load(SpritePaths.Stone)!.Size);
        // 3 × 0.64 is 1.92; it is compared to four decimals because the product may carry a float
        // rounding error.
        Assert.Equal(3 * 0.64f, f.Load(SpritePaths.Diamond)!.Size.X, 4);
    }

    [Fact]
    public void An_unknown_path_gets_a_placeholder_and_one_warning()
    {
        var log = new MemoryLogSink();
        var f = new ProceduralSpriteFactory(log);
        var a = f.Load("Image/Nowhere/thing");
        var b = f.Load("Image/Nowhere/thing");
        // The placeholder sprite is remembered under the unknown path, which is why the second
        // load adds no further warning.
        Assert.Same(a, b);
        Assert.Same(ArtCatalog.Placeholder, ((SpriteArt)a!.HostData!).Recipe);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Image/Nowhere/thing", line.Message);
    }

    [Fact]
    public void Painting_loaded_sprites_paints_each_once()
    {
        var f = new ProceduralSpriteFactory(new MemoryLogSink());
        var ball = (SpriteArt)f.Load(SpritePaths.Ball(1))!.HostData!;
        var star = (SpriteArt)f.Load(SpritePaths.CenterStar)!.HostData!;
        Assert.False(ball.IsPainted, "art was painted before anything needed it");
        // The returned count covers both loaded sprites; Load alone had painted neither.
        Assert.Equal(2, f.PaintLoaded());
        Assert.True(ball.IsPainted && star.IsPainted, "PaintLoaded left a sprite unpainted");
        var bytes = ball.Texels;
        f.PaintLoaded();
        // Compares the array reference, not its contents: a second painting would give equal bytes
        // in a new array and still fail.
        Assert.Same(bytes, ball.Texels);
    }

    [Fact]
    public void Once_uploaded_a_sprite_lets_its_bytes_go_and_still_knows_whether_it_is_opaque()
    {
        var f = new ProceduralSpriteFactory(new MemoryLogSink());
        var background = (SpriteArt)f.Load(SpritePaths.Background(0))!.HostData!;
        var ball = (SpriteArt)f.Load(SpritePaths.Ball(1))!.HostData!;
        // Painting must come before the release, because opacity is learnt from the bytes and has
        // to be remembered once they are gone.
        f.PaintLoaded();
        background.ReleaseTexels();
        ball.ReleaseTexels();
        Assert.True(background.IsOpaque, "the background let light through");
        Assert.False(ball.IsOpaque, "a round ball was taken as opaque to its corners");
        // Reading released bytes throws instead of quietly painting again.
        Assert.Throws<InvalidOperationException>(() => ball.Texels);
        Assert.Equal(2, f.PaintLoaded()); // a later call must not make the bytes again, nor fail
        Assert.Throws<InvalidOperationException>(() => ball.Texels);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(64, 32, 7)]
    [InlineData(256, 512, 10)]
    public void Mip_chains_halve_down_to_one_pixel(int w, int h, int levels)
    {
        // The longer side sets the count: 64 × 32 takes six halvings to reach 1 × 1, so seven
        // levels with the first. Only sizes matter here, so blank pixels will do.
        var chain = MipChain.Build(new byte[w * h * 4], w, h, out var n);
        Assert.Equal(levels, n);
        var bytes = 0;
        // Math.Max holds the shorter side at 1 while the longer goes on halving. For 4 × 2 the
        // levels are 4 × 2, 2 × 1 and 1 × 1, or 32 + 8 + 4 = 44 bytes.
        for (int lw = w, lh = h, i = 0; i < n; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Mip_levels_weigh_colour_by_alpha_so_clear_pixels_leave_no_dark_fringe()
    {
        // One opaque red pixel and three clear black ones.
        byte[] level0 = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var chain = MipChain.Build(level0, 2, 2, out _);
        // Level 0 fills bytes 0 to 15, so the single pixel of level 1 starts at 16. Only the red
        // pixel has weight, so red stays 255, while alpha is the plain mean, 255 / 4 = 63.75,
        // rounded to 64. An unweighted mean would have darkened red to 64 as well.
        Assert.Equal([255, 0, 0, 64], chain[16..20]);
    }

    [Fact]
    public void Every_texture_has_power_of_two_sides()
    {
        foreach (var path in ArtCatalog.Paths)
        {
            var r = ArtCatalog.Find(path)!;
            Assert.True(MipChain.IsPowerOfTwo(r.PixelWidth) && MipChain.IsPowerOfTwo(r.PixelHeight), $"{path} is {r.PixelWidth} × {r.PixelHeight}");
        }
        // The array has the right length for 3 × 4, so it is the side of 3 that gets refused.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[12 * 4], 3, 4, out _));
    }
}
