using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Whirlpop.Desktop.Art;
using Whirlpop.Game;
using Whirlpop.Platform;
using PColor = Whirlpop.Platform.Color;
using PImage = Whirlpop.Platform.Image;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// Draws the user interface over the world: images (stretched, cropped by a fill, or cut to a
/// pie slice by a radial fill), and rich texts with inline sprites and outlines, clipped to the
/// scroll views they sit in.
/// </summary>
public sealed unsafe class UIRenderer
{
    readonly TextureStore textures;
    readonly FontSource fonts;
    readonly List<UIDrawItem> items = new();
    readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    // PERF: the pie slice's outline, reused by every radial fill.
    readonly Vector2[] arc = new Vector2[16];
    Sprite? white;
    int screenH;

    public UIRenderer(TextureStore textures, FontSource fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>
    /// Gathers the widgets and adds each, in the order they are drawn, to the end of the frame's
    /// draw list with what it shows: they can join the still copy as world items do.
    /// </summary>
    public void Collect(Engine engine, DrawList fingerprint)
    {
        engine.UI.CollectDrawList(items);
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var q = it.quad;
            fingerprint.Add(it.graphic, int.MaxValue);
            fingerprint.Mix((ulong)RuntimeHelpers.GetHashCode(it.graphic));
            fingerprint.MixPixels(q.pivotPosition.X);
            fingerprint.MixPixels(q.pivotPosition.Y);
            fingerprint.MixPixels(q.size.X);
            fingerprint.MixPixels(q.size.Y);
            fingerprint.MixTurn(q.rotation, MathF.Max(MathF.Abs(q.size.X), MathF.Abs(q.size.Y)) * 0.5f);
            if (it.isClipped)
            {
                fingerprint.MixPixels(it.clip.x);
                fingerprint.MixPixels(it.clip.y);
                fingerprint.MixPixels(it.clip.width);
                fingerprint.MixPixels(it.clip.height);
            }
            fingerprint.MixColour(it.graphic.color);
            switch (it.graphic)
            {
                case PImage img:
                    fingerprint.Mix((ulong)RuntimeHelpers.GetHashCode(img.sprite));
                    fingerprint.MixFraction(img.type == ImageType.Filled ? img.fillAmount : -1f);
                    break;
                case Text t:
                    fonts.StartLoading(); // text in this frame: the font's work starts before the draw needs it
                    fingerprint.Mix((ulong)(uint)t.text.GetHashCode(StringComparison.Ordinal));
                    fingerprint.MixPixels(t.fontSize * q.scale);
                    break;
            }
        }
        fingerprint.EndItem();
    }

    /// <summary>
    /// Draws the widgets <paramref name="from"/> … <paramref name="to"/> (exclusive) of the last
    /// <see cref="Collect"/>; <paramref name="intoCopy"/> while painting a <see cref="BackdropLayer"/>.
    /// With <paramref name="area"/> (a scissor box already set), only the widgets whose box in
    /// <paramref name="boxes"/> (from <paramref name="boxOffset"/> on) reaches into it, each clip kept inside it.
    /// </summary>
    public void Draw(int screenHeight, int from, int to, bool intoCopy, PixelBox? area = null, DirtyRegion? boxes = null, int boxOffset = 0)
    {
        screenH = screenHeight;
        var scissor = false;
        var current = default(Rect);
        for (var i = from; i < to; i++)
        {
            var it = items[i];
            if (area is PixelBox a && boxes != null && !boxes.Box(boxOffset + i).Intersects(a)) continue;
            if (it.isClipped != scissor || (scissor && it.clip != current))
            {
                scissor = it.isClipped;
                current = it.clip;
                var box = scissor ? ClipBox(it.clip) : PixelBox.Empty;
                if (area is PixelBox outer) Scissor(scissor ? box.Intersect(outer) : outer, intoCopy);
                else if (scissor) Scissor(box, intoCopy);
                else Raylib.EndScissorMode();
            }
            switch (it.graphic)
            {
                case PImage img: DrawImage(img, it.quad); break;
                case Text t: DrawText(t, it.quad); break;
            }
        }
        if (scissor)
        {
            if (area is PixelBox outer) Scissor(outer, intoCopy);
            else Raylib.EndScissorMode();
        }
    }

    /// <summary>A scroll view's clip rectangle (y up) as the window pixels it lets through.</summary>
    PixelBox ClipBox(Rect c)
    {
        var top = (int)MathF.Floor(screenH - c.yMax);
        return new PixelBox((int)MathF.Floor(c.x), top, (int)MathF.Floor(c.x) + (int)MathF.Ceiling(c.width), top + (int)MathF.Ceiling(c.height));
    }

    void Scissor(PixelBox box, bool intoCopy)
    {
        // An empty box still clips: everything away.
        var top = intoCopy ? BackdropLayer.Mirrored(box.Y0, box.Height, screenH) : box.Y0;
        Raylib.BeginScissorMode(box.X0, top, box.Width, box.Height);
    }

    /// <summary>
    /// The window pixels widget <paramref name="index"/> of the last <see cref="Collect"/> can
    /// touch: its rectangle, and for a text the lines it lays out, which may run past it.
    /// </summary>
    public PixelBox Box(int index, int screenHeight)
    {
        screenH = screenHeight;
        var it = items[index];
        var q = it.quad;
        PixelBox box;
        var measures = it.graphic is Text { text.Length: > 0 } ? fonts.Measures : default;
        if (it.graphic is Text t && measures.GlyphCount > 0)
        {
            var layout = layouts.GetValue(t, static _ => new TextLayout());
            layout.Update(t, measures);
            var px = t.fontSize * q.scale;
            var w = q.size.X;
            var h = q.size.Y;
            // Lines as wide as the widest, aligned anywhere in the box or past it, as high as
            // they are set, above or below it; a glyph's ink and the outline may reach a
            // little farther still.
            var across = MathF.Max(w, layout.Widest * px / FontSource.BaseSize);
            var down = MathF.Max(h, layout.LineCount * px * TextLayout.LineSpacing);
            var outline = t.node.GetComponent<Outline>();
            var reach = px * 0.5f + (outline != null ? MathF.Max(MathF.Abs(outline.effectDistance.X), MathF.Abs(outline.effectDistance.Y)) * q.scale : 0f);
            // In the rectangle's own frame, from its pivot, y up.
            var x0 = w - across - q.pivot.X * w - reach;
            var x1 = across - q.pivot.X * w + reach;
            var y0 = h - down - q.pivot.Y * h - reach;
            var y1 = down - q.pivot.Y * h + reach;
            var (sin, cos) = MathF.SinCos(q.rotation * MathF.PI / 180f);
            var minX = float.MaxValue; var minY = float.MaxValue; var maxX = float.MinValue; var maxY = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var lx = (k & 1) == 0 ? x0 : x1;
                var ly = k < 2 ? y0 : y1;
                var x = q.pivotPosition.X + lx * cos - ly * sin;
                var y = screenH - (q.pivotPosition.Y + lx * sin + ly * cos);
                (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
            }
            box = PixelBox.Around(minX, minY, maxX, maxY);
        }
        else
        {
            var b = q.bounds;
            box = PixelBox.Around(b.xMin, screenH - b.yMax, b.xMax, screenH - b.yMin);
        }
        return it.isClipped ? box.Intersect(ClipBox(it.clip)) : box;
    }

    /// <summary>Rectangle fraction (0 … 1 from the lower-left) → Raylib screen pixel.</summary>
    Vector2 ToScreen(in UIQuad q, float fx, float fy, float cos, float sin)
    {
        var lx = (fx - q.pivot.X) * q.size.X;
        var ly = (fy - q.pivot.Y) * q.size.Y;
        var x = q.pivotPosition.X + lx * cos - ly * sin;
        var y = q.pivotPosition.Y + lx * sin + ly * cos;
        return new Vector2(x, screenH - y);
    }

    void DrawImage(PImage img, in UIQuad q)
    {
        if (img.color.a <= 0f || q.size.X == 0f || q.size.Y == 0f) return;
        var sprite = img.sprite ?? (white ??= textures.Factory.Load(SpritePaths.White));
        if (sprite == null) return;
        var art = textures.ArtOf(sprite);
        if (art == null) return;
        var tex = textures.Texture(art);
        var colour = SceneRenderer.ToRaylib(img.color);
        var rad = q.rotation * MathF.PI / 180f;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        img.GetRadialFill(out var start, out var sweep);
        // A rectangle is one quad: two triangles with a change of texture between images lost
        // their second triangle in the batch (the icon on a button showed half of itself).
        var whole = MathF.Abs(sweep) >= 360f;
        // Begin first: a change of draw mode starts a new batch entry with the default texture.
        Rlgl.Begin(whole ? DrawMode.Quads : DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        if (whole)
        {
            img.GetFillBounds(out var min, out var max);
            Vertex(q, new(min.X, max.Y), cos, sin);
            Vertex(q, new(min.X, min.Y), cos, sin);
            Vertex(q, new(max.X, min.Y), cos, sin);
            Vertex(q, new(max.X, max.Y), cos, sin);
        }
        else if (sweep != 0f)
        {
            var n = PieOutline(start, sweep, arc);
            var centre = new Vector2(0.5f, 0.5f);
            for (var k = 1; k < n; k++) Triangle(q, centre, arc[k - 1], arc[k], cos, sin);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Points where the slice's edge meets the rectangle, from the start angle through every
    /// corner it passes to the end: the slice is of the rectangle, as a clock hand sweeps it.
    /// </summary>
    internal static int PieOutline(float start, float sweep, Span<Vector2> arc)
    {
        var n = 0;
        arc[n++] = EdgePoint(start);
        var dir = MathF.Sign(sweep);
        // Corners sit at 45° + k·90° in the rectangle's own fraction space.
        var end = start + sweep;
        var next = dir > 0 ? MathF.Floor((start - 45f) / 90f) * 90f + 135f : MathF.Ceiling((start - 45f) / 90f) * 90f - 45f;
        while (dir > 0 ? next < end : next > end)
        {
            arc[n++] = EdgePoint(next);
            next += dir * 90f;
        }
        arc[n++] = EdgePoint(end);
        return n;
    }

    internal static Vector2 EdgePoint(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    void Triangle(in UIQuad q, Vector2 a, Vector2 b, Vector2 c, float cos, float sin)
    {
        Vertex(q, a, cos, sin);
        Vertex(q, b, cos, sin);
        Vertex(q, c, cos, sin);
    }

    void Vertex(in UIQuad q, Vector2 f, float cos, float sin)
    {
        var p = ToScreen(q, f.X, f.Y, cos, sin);
        Rlgl.TexCoord2f(f.X, 1f - f.Y); // texture rows run top-down
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(Text t, in UIQuad q)
    {
        if (t.color.a <= 0f || t.text.Length == 0) return;
        var font = fonts.Font;
        var layout = layouts.GetValue(t, static _ => new TextLayout());
        layout.Update(t, font);
        if (layout.LineCount == 0) return;
        var px = t.fontSize * q.scale;
        if (px <= 0.5f) return;
        var k = px / FontSource.BaseSize;
        var w = q.size.X;
        // A line wider than its box (a translation longer than the English) is drawn smaller to fit.
        var widest = layout.Widest * k;
        if (widest > w && w > 0)
        {
            px *= w / widest;
            k = px / FontSource.BaseSize;
        }
        var lineH = px * TextLayout.LineSpacing;
        var h = q.size.Y;
        var blockH = layout.LineCount * lineH;
        var col = (int)t.alignment % 3;
        var row = (int)t.alignment / 3;
        var top = row switch { 0 => 0f, 1 => (h - blockH) * 0.5f, _ => h - blockH };
        // Raylib draws at position − origin, turned about position: origin is the piece's
        // offset from the pivot, in the y-down frame of the rectangle.
        var pivot = new Vector2(q.pivot.X * w, (1f - q.pivot.Y) * h);
        var at = new Vector2(q.pivotPosition.X, screenH - q.pivotPosition.Y);
        var rotation = -q.rotation;
        var outline = t.node.GetComponent<Outline>();
        var pieces = layout.Pieces;
        var runs = t.Runs;
        for (var pass = outline != null && outline.enabled ? 0 : 4; pass < 5; pass++)
        {
            var shift = Vector2.Zero;
            if (pass < 4)
            {
                var d = outline!.effectDistance * q.scale;
                shift = new Vector2(pass % 2 == 0 ? d.X : -d.X, pass < 2 ? -d.Y : d.Y);
            }
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                var lineW = layout.LineWidth(p.Line) * k;
                var left = col switch { 0 => 0f, 1 => (w - lineW) * 0.5f, _ => w - lineW };
                var local = new Vector2(left + p.X * k, top + p.Line * lineH + (lineH - px) * 0.5f);
                var origin = pivot - local;
                if (p.Utf8 == null)
                {
                    if (pass == 4) DrawInlineSprite(t, runs[p.RunIndex].spriteIndex, at, origin, p.Width * k, px, rotation);
                    continue;
                }
                var c = pass < 4 ? outline!.effectColor.WithAlpha(outline.effectColor.a * t.color.a) : t.RunColor(runs[p.RunIndex]);
                fixed (byte* s = p.Utf8)
                    Raylib.DrawTextPro(font, (sbyte*)s, at + shift, origin, rotation, px, 0f, SceneRenderer.ToRaylib(c));
            }
        }
    }

    void DrawInlineSprite(Text t, int index, Vector2 at, Vector2 origin, float w, float h, float rotation)
    {
        var sprites = t.spriteAsset;
        if (sprites == null || index >= sprites.Count) return;
        var art = textures.ArtOf(sprites[index]);
        if (art == null) return;
        var tex = textures.Texture(art);
        var tint = SceneRenderer.ToRaylib(PColor.white.WithAlpha(t.color.a));
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, w, h), origin, rotation, tint);
    }
}
