using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Whirlpop.Game;
using Whirlpop.Platform;
using PColor = Whirlpop.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene graph: the camera's background, then sprites, lines and particles
/// in sorting order (ties in hierarchy order), then the user interface over them. Only reads the scene; <see cref="Collect"/> runs every frame,
/// <see cref="Draw"/> only when the picture changed.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly TextureStore textures;
    readonly UIRenderer ui;
    readonly DrawList list = new();
    readonly BackdropLayer backdrop = new();
    readonly SettledItems settled = new();
    /// <summary>The whole picture as last drawn: each frame repaints only what changed in it, then puts it on the window.</summary>
    readonly BackdropLayer picture = new();
    readonly DirtyRegion dirty = new();
    RedrawCheck? check;
    bool drewFirst;
    Sprite? softDot;
    float unitsPerPixel = 1f;
    float pixelsPerUnit = 1f;
    Vector3 cameraPos;
    int screenW, screenH;

    public SceneRenderer(TextureStore textures, FontSource fonts)
    {
        this.textures = textures;
        ui = new UIRenderer(textures, fonts);
    }

    /// <summary>The items of the last <see cref="Collect"/> in draw order: the world's, then the widgets'.</summary>
    public DrawList Items => list;

    /// <summary>How many of <see cref="Items"/> are the world's; the widgets follow them.</summary>
    public int WorldItems { get; private set; }

    /// <summary>Whether the backmost item of the last <see cref="Collect"/> hides the whole window, so it can be shown from a copy (<see cref="BackdropLayer"/>).</summary>
    public bool HasBackdrop { get; private set; }

    /// <summary>
    /// How many of the backmost items the copy holds: the one that hides the window and those
    /// right over it that have stayed as they are for a while (the field's frame, a still
    /// cluster, and on through the widgets: a window's dim, panel, buttons and texts); 0
    /// without a backdrop.
    /// </summary>
    public int BackdropItems { get; private set; }

    ulong backdropLook;

    /// <summary>
    /// Past this share of the window changed, the frame is drawn whole: a few large boxes cost
    /// the same either way, and the whole frame then needs no boxes looked at.
    /// </summary>
    public const double WholeShare = 0.6;

    /// <summary>Pixels repainted by the last <see cref="Draw"/> (the whole window for a full redraw, 0 when nothing changed).</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>Whether the last <see cref="Draw"/> repainted only a part of the window.</summary>
    public bool LastDrawPartial { get; private set; }

    /// <summary>
    /// When set, every frame repainted in part is also drawn whole off screen and the two are
    /// compared (slow: a development check); null otherwise.
    /// </summary>
    public RedrawCheck? Check { get => check; set => check = value; }

    /// <summary>Frees the textures it uploaded (before the window closes).</summary>
    public void Dispose()
    {
        check?.Dispose();
        picture.Dispose();
        backdrop.Dispose();
        textures.Dispose();
    }

    /// <summary>Gathers this frame's draw items; returns the fingerprint of the picture.</summary>
    public ulong Collect(Engine engine)
    {
        list.Clear();
        HasBackdrop = false;
        var cam = engine.Camera;
        unitsPerPixel = cam.UnitsPerPixel;
        list.Mix((ulong)cam.ScreenWidth << 32 | (uint)cam.ScreenHeight);
        list.MixFraction(cam.orthographicSize * 10f);
        list.MixColour(cam.backgroundColor);
        if (unitsPerPixel <= 0f) return list.Fingerprint;
        pixelsPerUnit = 1f / unitsPerPixel;
        list.MixPixels(cam.position.X * pixelsPerUnit);
        list.MixPixels(cam.position.Y * pixelsPerUnit);
        var roots = engine.Scenes.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
        list.EndItem();
        list.Sort();
        WorldItems = list.Count;
        ui.Collect(engine, list);
        cameraPos = cam.position;
        screenW = cam.ScreenWidth;
        screenH = cam.ScreenHeight;
        HasBackdrop = list.Count > 0 && list[0].Component is SpriteRenderer back && HidesWindow(back);
        settled.Age(list);
        BackdropItems = HasBackdrop ? 1 + settled.RunFrom(1, list.Count) : 0;
        backdropLook = (ulong)BackdropItems;
        for (var i = 0; i < BackdropItems; i++) backdropLook = unchecked((backdropLook ^ list[i].Look) * 1099511628211UL);
        return list.Fingerprint;
    }

    void Walk(Node node)
    {
        if (!node.activeSelf || !node.IsAlive) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || !c.IsAlive) continue;
            switch (c)
            {
                case SpriteRenderer sr when sr.sprite != null && sr.color.a > 0f:
                    list.Add(sr, sr.sortingOrder);
                    var p = node.position;
                    list.MixPixels(p.X * pixelsPerUnit);
                    list.MixPixels(p.Y * pixelsPerUnit);
                    var scale = node.lossyScale;
                    var size = sr.DrawnSize;
                    var w = size.X * scale.X * pixelsPerUnit;
                    var h = size.Y * scale.Y * pixelsPerUnit;
                    list.MixPixels(w);
                    list.MixPixels(h);
                    // The art is mostly round: its edge reaches half its larger side from the middle.
                    list.MixTurn(node.rotationZ, MathF.Max(MathF.Abs(w), MathF.Abs(h)) * 0.5f);
                    list.Mix((ulong)RuntimeHelpers.GetHashCode(sr.sprite));
                    list.MixColour(sr.color);
                    list.Mix((ulong)(uint)sr.sortingOrder);
                    break;
                case LineRenderer lr when lr.positionCount >= 2 && lr.texture != null:
                    list.Add(lr, lr.sortingOrder);
                    for (var k = 0; k < lr.positionCount; k++)
                    {
                        var v = lr.GetPosition(k);
                        list.MixPixels(v.X * pixelsPerUnit);
                        list.MixPixels(v.Y * pixelsPerUnit);
                    }
                    list.MixColour(lr.startColor);
                    list.MixColour(lr.endColor);
                    list.MixPixels(lr.width * pixelsPerUnit);
                    list.MixPixels(lr.tileLength * pixelsPerUnit);
                    list.Mix((ulong)RuntimeHelpers.GetHashCode(lr.texture));
                    break;
                case ParticleSystem ps when ps.particleCount > 0:
                    list.Add(ps, ps.sortingOrder);
                    var live = ps.Particles;
                    for (var k = 0; k < live.Length; k++)
                    {
                        list.MixPixels(live[k].position.X * pixelsPerUnit);
                        list.MixPixels(live[k].position.Y * pixelsPerUnit);
                        list.MixPixels(live[k].size * pixelsPerUnit);
                        list.MixColour(live[k].color);
                    }
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }

    /// <summary>
    /// Draws what <see cref="Collect"/> gathered. Call between BeginDrawing and EndDrawing. The
    /// picture is kept in a copy; only the box around what changed since the last frame is
    /// repainted in it, clipped to that box, and the copy is then put on the window. A new
    /// window size, a changed view or a change over most of the window repaints it whole.
    /// </summary>
    public void Draw(Engine engine)
    {
        var cam = engine.Camera;
        screenW = cam.ScreenWidth;
        screenH = cam.ScreenHeight;
        unitsPerPixel = cam.UnitsPerPixel;
        cameraPos = cam.position;
        LastDrawPartial = false;
        RedrawnPixels = (long)screenW * screenH;
        // The first picture draws straight: the copies' ways of drawing would cost the software
        // renderer compiles while the window is waiting for its first frame.
        if (!drewFirst || unitsPerPixel <= 0f)
        {
            DrawStraight(cam, withBackdrop: drewFirst);
            drewFirst = true;
            return;
        }
        var changed = Plan(!picture.IsStale(0, screenW, screenH), !backdrop.IsStale(backdropLook, screenW, screenH));
        var area = changed ?? new PixelBox(0, 0, screenW, screenH);
        if (!area.IsEmpty && !Paint(picture, cam, changed))
        {
            // No copy to be had (the renderer refused one): every frame is drawn whole, straight.
            DrawStraight(cam, withBackdrop: true);
            return;
        }
        dirty.Commit();
        RedrawnPixels = area.Area;
        LastDrawPartial = changed != null;
        if (changed is PixelBox part && !part.IsEmpty && check != null) check.Compare(picture, screenW, screenH, part, target => Paint(target, cam, null));
        picture.Show();
    }

    /// <summary>
    /// Which part of the window this frame repaints: the box around what changed, or null for
    /// all of it (no picture kept yet, a backdrop to be painted anew, or a change over most of
    /// the window).
    /// </summary>
    PixelBox? Plan(bool pictureKept, bool backdropKept)
    {
        var fromBackdrop = HasBackdrop && backdropKept ? BackdropItems : 0;
        MeasureItems(fromBackdrop);
        var whole = new PixelBox(0, 0, screenW, screenH);
        // A backdrop painted anew shows its items where they are now, to the fraction of a pixel: everywhere.
        var changed = !pictureKept || (HasBackdrop && fromBackdrop == 0) ? null : dirty.Changed()?.Intersect(whole);
        return changed is PixelBox box && box.Area > WholeShare * whole.Area ? null : changed;
    }

    ulong plannedBackdrop;

    /// <summary>
    /// Without a window: what <see cref="Draw"/> would repaint of the frame <see cref="Collect"/>
    /// gathered, in pixels, taking it as drawn. For measuring the renderer headless.
    /// </summary>
    public long PlanWithoutDrawing(Engine engine)
    {
        var cam = engine.Camera;
        (screenW, screenH, unitsPerPixel, cameraPos) = (cam.ScreenWidth, cam.ScreenHeight, cam.UnitsPerPixel, cam.position);
        if (unitsPerPixel <= 0f) return 0;
        var backdropKept = plannedBackdrop == backdropLook;
        plannedBackdrop = backdropLook;
        var area = Plan(drewFirst, backdropKept);
        drewFirst = true;
        dirty.Commit();
        return area?.Area ?? (long)screenW * screenH;
    }

    /// <summary>Draws the whole frame onto the window itself; the copy of the picture is then out of date.</summary>
    void DrawStraight(Camera cam, bool withBackdrop)
    {
        dirty.Forget();
        var first = unitsPerPixel > 0f && withBackdrop ? DrawBackdrop(cam) : 0;
        if (first == 0) Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
        if (unitsPerPixel <= 0f) return;
        DrawRange(first, list.Count, intoCopy: false, null);
    }

    /// <summary>
    /// Paints the frame into <paramref name="target"/>: only inside <paramref name="area"/>
    /// (over what the target already holds), or whole when it is null. False when the target
    /// cannot be had.
    /// </summary>
    bool Paint(BackdropLayer target, Camera cam, PixelBox? area)
    {
        // The backdrop's copy first: it is painted on its own target, not inside another.
        var fromBackdrop = HasBackdrop && FreshBackdrop(cam);
        if (!target.BeginPaint(screenW, screenH))
        {
            dirty.Forget();
            return false;
        }
        if (area is PixelBox clip)
            Raylib.BeginScissorMode(clip.X0, BackdropLayer.Mirrored(clip.Y0, clip.Height, screenH), clip.Width, clip.Height);
        var first = 0;
        if (fromBackdrop)
        {
            backdrop.CopyInto(target);
            first = BackdropItems;
        }
        else Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
        DrawRange(first, list.Count, intoCopy: true, area);
        if (area != null) Raylib.EndScissorMode();
        target.EndPaint(0);
        return true;
    }

    /// <summary>Whether the backdrop's copy holds this frame's backmost items, painting it if they changed.</summary>
    bool FreshBackdrop(Camera cam)
    {
        if (!backdrop.IsStale(backdropLook, screenW, screenH)) return true;
        if (!backdrop.BeginPaint(screenW, screenH)) return false;
        Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
        DrawRange(0, BackdropItems, intoCopy: true, null);
        backdrop.EndPaint(backdropLook);
        return true;
    }

    /// <summary>
    /// The box each item covers on the window this frame and how it is drawn, for
    /// <see cref="DirtyRegion"/>: the first <paramref name="inBackdrop"/> come from the
    /// backdrop's copy as it was painted, the others are drawn exactly where they are.
    /// </summary>
    void MeasureItems(int inBackdrop)
    {
        dirty.Begin(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            var box = i < WorldItems ? WorldBox(it.Component) : ui.Box(i - WorldItems, screenH);
            dirty.Set(i, it.Component, i < inBackdrop ? ~it.Look : it.Exact, box);
        }
    }

    /// <summary>Draws the items <paramref name="from"/> … <paramref name="to"/> (exclusive): the world's first, then the widgets'; with <paramref name="area"/>, only those that reach into it.</summary>
    void DrawRange(int from, int to, bool intoCopy, PixelBox? area)
    {
        for (var i = from; i < Math.Min(to, WorldItems); i++)
            if (area is not PixelBox a || dirty.Box(i).Intersects(a)) DrawItem(list[i].Component);
        if (to > WorldItems) ui.Draw(screenH, Math.Max(from, WorldItems) - WorldItems, to - WorldItems, intoCopy, area, dirty, WorldItems);
    }

    /// <summary>The window pixels a world item can touch.</summary>
    PixelBox WorldBox(Component c) => c switch
    {
        SpriteRenderer sr => SpriteBox(sr),
        LineRenderer lr => LineBox(lr),
        ParticleSystem ps => ParticlesBox(ps),
        _ => new PixelBox(0, 0, screenW, screenH),
    };

    PixelBox SpriteBox(SpriteRenderer sr)
    {
        var scale = sr.node.lossyScale;
        var size = sr.DrawnSize;
        var w = MathF.Abs(size.X * scale.X / unitsPerPixel);
        var h = MathF.Abs(size.Y * scale.Y / unitsPerPixel);
        var at = ToScreen(sr.node.position);
        var (sin, cos) = MathF.SinCos(sr.node.rotationZ * MathF.PI / 180f);
        var hx = 0.5f * (w * MathF.Abs(cos) + h * MathF.Abs(sin));
        var hy = 0.5f * (w * MathF.Abs(sin) + h * MathF.Abs(cos));
        return PixelBox.Around(at.X - hx, at.Y - hy, at.X + hx, at.Y + hy);
    }

    PixelBox LineBox(LineRenderer lr)
    {
        var half = lr.width * 0.5f / unitsPerPixel;
        var box = PixelBox.Empty;
        for (var k = 0; k < lr.positionCount; k++)
        {
            var p = ToScreen(lr.GetPosition(k));
            box = box.Union(PixelBox.Around(p.X - half, p.Y - half, p.X + half, p.Y + half));
        }
        return box;
    }

    PixelBox ParticlesBox(ParticleSystem ps)
    {
        var box = PixelBox.Empty;
        var live = ps.Particles;
        for (var k = 0; k < live.Length; k++)
        {
            var half = live[k].size / unitsPerPixel * 0.5f;
            var p = ToScreen(live[k].position);
            box = box.Union(PixelBox.Around(p.X - half, p.Y - half, p.X + half, p.Y + half));
        }
        return box;
    }

    void DrawItem(Component c)
    {
        switch (c)
        {
            case SpriteRenderer sr: DrawSprite(sr); break;
            case LineRenderer lr: DrawLine(lr); break;
            case ParticleSystem ps: DrawParticles(ps); break;
        }
    }

    /// <summary>World point → Raylib screen pixel (origin top-left, y down).</summary>
    Vector2 ToScreen(Vector3 world) =>
        new((world.X - cameraPos.X) / unitsPerPixel + screenW * 0.5f, screenH * 0.5f - (world.Y - cameraPos.Y) / unitsPerPixel);

    /// <summary>
    /// Puts the backmost items on screen from their copy when the first hides the whole window,
    /// painting the copy first if they or the view changed; returns how many it showed (0: they
    /// are to be drawn as the rest).
    /// </summary>
    int DrawBackdrop(Camera cam)
    {
        if (!HasBackdrop || !FreshBackdrop(cam)) return 0;
        backdrop.Show();
        return BackdropItems;
    }

    /// <summary>Whether the sprite is opaque, upright and covers the whole window.</summary>
    bool HidesWindow(SpriteRenderer sr)
    {
        if (sr.color.a < 1f) return false;
        var art = textures.ArtOf(sr.sprite!);
        if (art == null || !art.IsOpaque) return false;
        var node = sr.node;
        var z = node.rotationZ; // 0 ≤ z < 360
        if (MathF.Min(z, 360f - z) > 1e-3f) return false;
        var scale = node.lossyScale;
        var size = sr.DrawnSize;
        var across = MathF.Abs(size.X * scale.X / unitsPerPixel);
        var down = MathF.Abs(size.Y * scale.Y / unitsPerPixel);
        var at = ToScreen(node.position);
        return at.X - across * 0.5f <= 0f && at.X + across * 0.5f >= screenW && at.Y - down * 0.5f <= 0f && at.Y + down * 0.5f >= screenH;
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var art = textures.ArtOf(sr.sprite!);
        if (art == null) return;
        var tex = textures.Texture(art);
        var node = sr.node;
        var scale = node.lossyScale;
        var size = sr.DrawnSize;
        var w = size.X * scale.X / unitsPerPixel;
        var h = size.Y * scale.Y / unitsPerPixel;
        if (w == 0f || h == 0f) return;
        var at = ToScreen(node.position);
        // A negative size flips the picture: Raylib flips on a negative source extent.
        var source = new Rectangle(0, 0, w < 0 ? -tex.Width : tex.Width, h < 0 ? -tex.Height : tex.Height);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var dest = new Rectangle(at.X, at.Y, w, h);
        // World rotation is counter-clockwise with y up; on the y-down screen that is clockwise negative.
        Raylib.DrawTexturePro(tex, source, dest, new Vector2(w * 0.5f, h * 0.5f), -node.rotationZ, ToRaylib(sr.color));
    }

    void DrawParticles(ParticleSystem ps)
    {
        var sprite = ps.sprite ?? (softDot ??= textures.Factory.Load(SpritePaths.Trail));
        if (sprite == null) return;
        var art = textures.ArtOf(sprite);
        if (art == null) return;
        var tex = textures.Texture(art);
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        var live = ps.Particles;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var d = p.size / unitsPerPixel;
            if (d <= 0f || p.color.a <= 0f) continue;
            var at = ToScreen(p.position);
            Raylib.DrawTexturePro(tex, source, new Rectangle(at.X, at.Y, d, d), new Vector2(d * 0.5f, d * 0.5f), 0f, ToRaylib(p.color));
        }
    }

    /// <summary>Most quads one line may cost; a tile shorter than its share grows to fit.</summary>
    const int MaxLineTiles = 2000;

    void DrawLine(LineRenderer lr)
    {
        var art = textures.ArtOf(lr.texture!);
        if (art == null) return;
        var tex = textures.Texture(art);
        var half = lr.width * 0.5f / unitsPerPixel;
        var total = 0f;
        for (var i = 1; i < lr.positionCount; i++) total += Vector3.Distance(lr.GetPosition(i - 1), lr.GetPosition(i));
        if (total <= 0f) return;
        var tile = MathF.Max(lr.tileLength > 1e-4f ? lr.tileLength : lr.width, total / MaxLineTiles);
        // Begin first: a change of draw mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        var run = 0f;
        for (var i = 1; i < lr.positionCount; i++)
        {
            var wa = lr.GetPosition(i - 1);
            var wb = lr.GetPosition(i);
            var len = Vector3.Distance(wa, wb);
            if (len <= 0f) continue;
            var a = ToScreen(wa);
            var b = ToScreen(wb);
            var dir = Vector2.Normalize(b - a);
            var n = new Vector2(-dir.Y, dir.X) * half;
            // One quad per repeat of the texture (or the part of it on this segment): the
            // texture never has to wrap, so every texture keeps one way of sampling.
            var from = run;
            while (from < run + len - 1e-5f)
            {
                var k = MathF.Floor(from / tile + 1e-4f);
                var to = MathF.Min(run + len, (k + 1f) * tile);
                var u0 = Math.Clamp(from / tile - k, 0f, 1f);
                var u1 = Math.Clamp(to / tile - k, 0f, 1f);
                var p0 = Vector2.Lerp(a, b, (from - run) / len);
                var p1 = Vector2.Lerp(a, b, (to - run) / len);
                var c0 = ToRaylib(PColor.Lerp(lr.startColor, lr.endColor, from / total));
                var c1 = ToRaylib(PColor.Lerp(lr.startColor, lr.endColor, to / total));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                Rlgl.TexCoord2f(u0, 0f); Rlgl.Vertex2f(p0.X + n.X, p0.Y + n.Y);
                Rlgl.TexCoord2f(u0, 1f); Rlgl.Vertex2f(p0.X - n.X, p0.Y - n.Y);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Rlgl.TexCoord2f(u1, 1f); Rlgl.Vertex2f(p1.X - n.X, p1.Y - n.Y);
                Rlgl.TexCoord2f(u1, 0f); Rlgl.Vertex2f(p1.X + n.X, p1.Y + n.Y);
                from = to;
            }
            run += len;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static RColor ToRaylib(PColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
