using Raylib_cs;
using Whirlpop.Desktop.Art;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// The UI's TrueType font: the system's sans font (or the font chosen for
/// the player's language, with the characters of its translations; see <see cref="FontFinder"/>), its glyphs rasterised
/// on a worker thread (or read back from the picture cache, where an earlier start of this
/// build left them for the same font file), uploaded on first use. The work starts when a
/// frame first has text, or once the first picture is up, whichever comes first: a first
/// picture without text does not wait for it. Without an installed font, Raylib's built-in
/// font with one console line.
/// </summary>
public sealed unsafe class FontSource : IDisposable
{
    /// <summary>Glyph height the atlas is rasterised at; text is scaled from it.</summary>
    public const int BaseSize = 128;

    internal sealed class Glyphs
    {
        public GlyphInfo* Info;
        public int Count;
        /// <summary>The atlas as gray-alpha bytes with its mipmaps (see <see cref="MipChain"/>), from <see cref="AtlasOffset"/> on.</summary>
        public byte[] Atlas = Array.Empty<byte>();
        public int AtlasOffset;
        public int AtlasWidth, AtlasHeight, AtlasLevels;
        public Rectangle* Recs;
        public string File = "";
        /// <summary>Read back from the picture cache rather than rasterised.</summary>
        public bool FromCache;

        public ReadOnlySpan<byte> AtlasBytes => Atlas.AsSpan(AtlasOffset);

        /// <summary>Each glyph's codepoint, offsets, advance and place in the atlas.</summary>
        public FontAtlasFile.Glyph[] Metrics()
        {
            var glyphs = new FontAtlasFile.Glyph[Count];
            for (var i = 0; i < Count; i++)
            {
                var info = Info[i];
                var rec = Recs[i];
                glyphs[i] = new(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, rec.X, rec.Y, rec.Width, rec.Height);
            }
            return glyphs;
        }

        /// <summary>Frees the native glyph data of glyphs that do not become a font (a font frees its own).</summary>
        public void Free()
        {
            Raylib.UnloadFontData(Info, Count);
            Raylib.MemFree(Recs);
            Info = null;
            Recs = null;
        }
    }

    readonly Lazy<Task<Glyphs?>> pending;
    readonly ILogSink log;
    Font font;
    bool ready;
    bool own;

    FontSource(Func<Glyphs?> load, ILogSink log)
    {
        pending = new Lazy<Task<Glyphs?>>(() => Task.Run(load), LazyThreadSafetyMode.ExecutionAndPublication);
        this.log = log;
    }

    /// <summary>A font source that has not started its work yet (see <see cref="StartLoading"/>).</summary>
    /// <param name="cache">Where rasterised fonts of earlier starts are kept; null rasterises every time.</param>
    /// <param name="language">The font and characters of a translated game; null for the English texts and the system's sans font.</param>
    public static FontSource Create(ILogSink log, ArtCache? cache = null, FontChoice? language = null) => new(() => Load(log, cache, language), log);

    /// <summary>Starts finding the font and its glyphs on a worker, once; cheap to call again.</summary>
    public Task StartLoading() => pending.Value;

    public Font Font
    {
        get
        {
            if (!ready) Finish();
            return font;
        }
    }

    /// <summary>
    /// The font's measures without its texture (waiting for them if need be): all that laying
    /// text out needs, with or without a window; no glyphs when no font file was found and the
    /// window has not yet taken the built-in font.
    /// </summary>
    public Font Measures
    {
        get
        {
            if (ready) return font;
            var g = pending.Value.GetAwaiter().GetResult();
            return g == null ? default : new Font { BaseSize = BaseSize, GlyphCount = g.Count, GlyphPadding = Padding, Recs = g.Recs, Glyphs = g.Info };
        }
    }

    void Finish()
    {
        ready = true;
        var g = pending.Value.GetAwaiter().GetResult();
        if (g == null)
        {
            font = Raylib.GetFontDefault();
            return;
        }
        Texture2D texture;
        fixed (byte* atlas = g.Atlas)
        {
            var data = atlas + g.AtlasOffset;
            var image = new Raylib_cs.Image { Data = data, Width = g.AtlasWidth, Height = g.AtlasHeight, Mipmaps = g.AtlasLevels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // The GPU has its copy; the finished task would otherwise hold the bytes for good.
        g.Atlas = Array.Empty<byte>();
        g.AtlasOffset = 0;
        TextureStore.Configure(texture);
        font = new Font { BaseSize = BaseSize, GlyphCount = g.Count, GlyphPadding = Padding, Texture = texture, Recs = g.Recs, Glyphs = g.Info };
        own = true;
        if (!Raylib.IsFontValid(font))
        {
            log.Write(LogLevel.Warning, $"font {g.File} could not be used; using the built-in font");
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
            g.Free();
            font = Raylib.GetFontDefault();
            own = false;
        }
    }

    const int Padding = 4;

    internal static Glyphs? Load(ILogSink log, ArtCache? cache, FontChoice? language = null)
    {
        var choice = language ?? FontFinder.Sans();
        if (choice == null)
        {
            log.Write(LogLevel.Warning, $"{FontFinder.NoneFound}; texts use the built-in font");
            return null;
        }
        var (file, face) = (choice.File, choice.Index);
        var codepoints = Codepoints(choice.Characters);
        var key = CacheKey(file, face, codepoints);
        if (key != null && cache?.TryReadAll(key) is { } kept && FromCache(file, kept, codepoints) is { } cached) return cached;
        var g = Rasterise(file, face, codepoints, log);
        if (g != null && key != null) cache?.Write(key, FontAtlasFile.Encode(g.Metrics(), g.AtlasWidth, g.AtlasHeight, g.AtlasLevels, g.AtlasBytes));
        return g;
    }

    /// <summary>The cache entry of a font file: its path, size and time stamp, the face, and how and which glyphs it is rasterised.</summary>
    static string? CacheKey(string file, int face, int[] codepoints)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        var hash = 14695981039346656037UL; // FNV-1a: stable from run to run, unlike string hashes
        foreach (var b in System.Text.Encoding.UTF8.GetBytes($"{file}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{BaseSize}|em-matched|{Padding}|{face}|{string.Join(',', codepoints)}"))
            hash = (hash ^ b) * 1099511628211UL;
        return "Font/" + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    static Glyphs? FromCache(string file, byte[] bytes, int[] codepoints)
    {
        if (!FontAtlasFile.TryDecode(bytes, codepoints, out var read, out var width, out var height, out var levels, out var offset)) return null;
        // Raylib frees these two arrays when the font is unloaded, so its allocator makes them.
        var info = (GlyphInfo*)Raylib.MemAlloc((uint)(read.Length * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(read.Length * sizeof(Rectangle)));
        for (var i = 0; i < read.Length; i++)
        {
            var r = read[i];
            info[i] = new GlyphInfo { Value = r.Codepoint, OffsetX = r.OffsetX, OffsetY = r.OffsetY, AdvanceX = r.AdvanceX };
            recs[i] = new Rectangle(r.X, r.Y, r.Width, r.Height);
        }
        return new Glyphs { File = file, Count = read.Length, Info = info, Recs = recs, Atlas = bytes, AtlasOffset = offset, AtlasWidth = width, AtlasHeight = height, AtlasLevels = levels, FromCache = true };
    }

    static Glyphs? Rasterise(string file, int face, int[] codepoints, ILogSink log)
    {
        byte[]? data;
        try
        {
            data = FontCollection.Face(File.ReadAllBytes(file), face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"font {file} could not be read ({e.Message}); texts use the built-in font");
            return null;
        }
        if (data == null)
        {
            log.Write(LogLevel.Warning, $"font {file} has no face {face}; texts use the built-in font");
            return null;
        }
        var g = new Glyphs { File = file, Count = codepoints.Length };
        // A face whose line is tall for its em (Chinese, Japanese) is rasterised larger, so its
        // letters are as large as a Latin face's; the font still counts as BaseSize high.
        var size = FontHeight.RasterSize(data, BaseSize);
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            g.Info = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
        }
        if (g.Info == null)
        {
            log.Write(LogLevel.Warning, $"font {file} is not a TrueType font raylib reads; texts use the built-in font");
            return null;
        }
        // Its taller line is centred on the line a BaseSize face would have.
        var lift = (size - BaseSize) / 2;
        if (lift != 0)
            for (var i = 0; i < g.Count; i++) g.Info[i].OffsetY -= lift;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(g.Info, &recs, g.Count, size, Padding, 0);
        g.Recs = recs;
        // Mipmaps built here, like every other texture's, over RGBA; then kept as gray and alpha
        // only: the glyphs are white, so the colour channels are all alike, and half the bytes is
        // megabytes less for the atlas of a 128-pixel font. A software renderer compiles its text
        // pixel code once more for the format, once per start.
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4);
        g.AtlasWidth = atlas.Width;
        g.AtlasHeight = atlas.Height;
        if (MipChain.IsPowerOfTwo(atlas.Width) && MipChain.IsPowerOfTwo(atlas.Height))
            g.Atlas = GrayAlpha(MipChain.Build(rgba, atlas.Width, atlas.Height, out g.AtlasLevels));
        else
        {
            g.Atlas = GrayAlpha(rgba);
            g.AtlasLevels = 1;
        }
        Raylib.UnloadImage(atlas);
        return g;
    }

    /// <summary>The first and last byte of each RGBA pixel.</summary>
    static byte[] GrayAlpha(ReadOnlySpan<byte> rgba)
    {
        var ga = new byte[rgba.Length / 2];
        for (int i = 0, o = 0; o < ga.Length; i += 4, o += 2)
        {
            ga[o] = rgba[i];
            ga[o + 1] = rgba[i + 3];
        }
        return ga;
    }

    /// <summary>
    /// Latin-1 and the punctuation the game's texts use, and the characters of the player's
    /// translations: only those, so a Chinese or Japanese font costs a few hundred glyphs, not the
    /// tens of thousands it holds.
    /// </summary>
    static int[] Codepoints(int[] translated)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 160; c < 256; c++) set.Add(c);
        set.UnionWith([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x266A]);
        set.UnionWith(translated.Where(c => c >= 32));
        return set.ToArray();
    }

    public void Dispose()
    {
        // After the window has closed the GL context is gone, and the font with it.
        if (own && Raylib.IsWindowReady()) Raylib.UnloadFont(font);
        own = false;
    }
}
