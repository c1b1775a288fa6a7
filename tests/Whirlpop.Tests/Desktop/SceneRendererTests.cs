/*
 * Builds small scenes in a headless host and checks what SceneRenderer.Collect gathers from them:
 * the items and their order, whether the background hides the whole window, and a fingerprint of
 * the picture. A test adds nodes through the helpers, calls Picture to step a frame and collect,
 * and then reads the returned fingerprint, the renderer's Items or HasBackdrop. xUnit makes a new
 * instance for each test, so nodes do not carry over from one to the next.
 */
using System.Numerics;
using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game;
using Whirlpop.Platform;
using PImage = Whirlpop.Platform.Image;

namespace Whirlpop.Tests.Desktop;

/// <summary>What the renderer gathers each frame (no window needed): draw order and the picture's fingerprint.</summary>
public sealed class SceneRendererTests : IDisposable
{
    readonly HeadlessHost host = new(seed: 1);
    readonly ProceduralSpriteFactory art = new(new MemoryLogSink());
    readonly FontSource fonts = FontSource.Create(new MemoryLogSink());
    readonly SceneRenderer renderer;

    /// <summary>
    /// Built here because a field initializer cannot refer to the other instance fields, art and
    /// fonts.
    /// </summary>
    public SceneRendererTests() => renderer = new SceneRenderer(new TextureStore(art), fonts);

    public void Dispose() => fonts.Dispose();

    Engine E => host.Engine;

    /// <summary>
    /// Gives each sprite the same ball picture, so tests differ only in order, parent and what they
    /// change afterwards.
    /// </summary>
    SpriteRenderer Sprite(string name, int order, Node? parent = null)
    {
        var sr = E.CreateNode(name, parent).AddComponent<SpriteRenderer>();
        sr.sprite = art.Load(SpritePaths.Ball(1));
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Steps the host before collecting, so two calls with no change between them also show that a
    /// passing frame alone leaves the fingerprint as it was.
    /// </summary>
    ulong Picture()
    {
        host.Step();
        return renderer.Collect(E);
    }

    [Fact]
    public void Items_draw_by_sorting_order_then_hierarchy_order()
    {
        // Three items tie at order 1 and must come out as parent, its child, then the sibling. The
        // one at -5 is created after the parent and child yet must be drawn first.
        var parent = Sprite("parent", 1);
        Sprite("child", 1, parent.node);
        Sprite("back", -5);
        Sprite("front", 9);
        Sprite("sibling", 1);
        Picture();
        Assert.Equal(["back", "parent", "child", "sibling", "front"], Names());
    }

    [Fact]
    public void Hidden_things_are_not_drawn()
    {
        var off = Sprite("off", 0);
        off.node.SetActive(false);
        var disabled = Sprite("disabled", 0);
        disabled.enabled = false;
        var clear = Sprite("clear", 0);
        clear.color = Color.white.WithAlpha(0);
        // Active and opaque itself, but its parent is switched off, so it must be left out too.
        Sprite("under", 0, off.node);
        var shown = Sprite("shown", 0);
        Picture();
        Assert.Equal(1, renderer.Items.Count);
        Assert.Same(shown, renderer.Items[0].Component);
    }

    [Fact]
    public void The_fingerprint_changes_exactly_when_the_picture_does()
    {
        var ball = Sprite("ball", 0);
        var canvas = E.CreateNode("canvas");
        canvas.AddComponent<Canvas>();
        var label = E.CreateNode("label", canvas).AddComponent<Text>();
        label.text = "Level 1";
        // Made a filled image before the first picture is taken, so that the later step changes
        // fillAmount and nothing else.
        var bar = E.CreateNode("bar", canvas).AddComponent<PImage>();
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;

        var still = Picture();
        Assert.Equal(still, Picture());

        // The changes pile up on one scene and are not undone, so each is compared with the
        // picture just before it. Hiding the ball has to stay last: the earlier steps that alter
        // the ball need it visible.
        var changes = new (string what, Action change)[]
        {
            ("moved", () => ball.node.localPosition = new Vector3(0.5f, 0, 0)),
            ("turned", () => ball.node.localRotationZ = 30),
            ("scaled", () => ball.node.localScale = new Vector3(0.5f, 0.5f, 1)),
            ("faded", () => ball.color = Color.white.WithAlpha(0.5f)),
            ("re-coloured", () => ball.sprite = art.Load(SpritePaths.Ball(2))),
            ("re-ordered", () => ball.sortingOrder = 4),
            ("text changed", () => label.text = "Level 2"),
            ("bar filled", () => bar.fillAmount = 0.25f),
            ("camera moved", () => E.Camera.position = new Vector3(0, 1, -10)),
            ("window resized", () => host.Resize(600, E.Camera.ScreenHeight)),
            ("hidden", () => ball.node.SetActive(false)),
        };
        var last = still;
        foreach (var (what, change) in changes)
        {
            change();
            var now = Picture();
            Assert.True(now != last, $"the picture was {what} but its fingerprint stayed the same");
            Assert.True(now == Picture(), $"after it was {what}, a still frame changed the fingerprint");
            last = now;
        }
    }

    [Fact]
    public void Changes_too_small_to_see_keep_the_picture_still()
    {
        // A decaying spin turns the cluster by ever smaller amounts and never exactly stops.
        var centre = E.CreateNode("centre");
        // Two units from the centre, a turn of 0.0001° shifts the ball by about 0.0000035 units,
        // while one degree shifts it by about 0.035.
        Sprite("ball", 0, centre).node.localPosition = new Vector3(2f, 0, 0);
        var before = Picture();
        centre.localRotationZ += 1e-4f;
        Assert.True(before == Picture(), "a ten-thousandth of a degree of spin counted as a new picture");
        centre.localRotationZ += 1f;
        Assert.True(before != Picture(), "a degree of spin did not count as a new picture");
    }

    [Fact]
    public void Lines_and_live_particles_are_drawn_with_the_sprites()
    {
        var line = E.CreateNode("aim").AddComponent<LineRenderer>();
        line.texture = art.Load(SpritePaths.AimDot);
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(1, 2, 0));
        line.sortingOrder = 3;
        var fx = E.CreateNode("pop").AddComponent<ParticleSystem>();
        fx.sortingOrder = 5;
        Sprite("ball", 4);
        var before = Picture();
        // Orders 3, 4 and 5 belong to a line, a sprite and a particle system, so the kinds must be
        // sorted together in one list, not drawn one kind after another.
        Assert.Equal(["aim", "ball", "pop"], Names());
        line.SetPosition(1, new Vector3(2, 2, 0));
        Assert.NotEqual(before, Picture());
    }

    /// <summary>
    /// Order -100 puts it before the other sprites, which lets a test find it at Items[0].
    /// </summary>
    SpriteRenderer Background()
    {
        var bg = E.CreateNode("bg").AddComponent<SpriteRenderer>();
        bg.sprite = art.Load(SpritePaths.Background(0));
        bg.sortingOrder = -100;
        return bg;
    }

    /// <summary>
    /// Each name must match a case in the test's switch; one without a case would leave the
    /// background unchanged and fail the last assertion.
    /// </summary>
    public static TheoryData<string> NotBackdrops() => ["half see-through", "a picture with clear pixels", "turned", "smaller than the window"];

    [Theory]
    [MemberData(nameof(NotBackdrops))]
    public void Only_an_opaque_upright_picture_over_the_whole_window_is_shown_from_a_copy(string what)
    {
        var bg = Background();
        Sprite("ball", 0);
        Picture();
        // Establishes that the untouched background qualifies, so a refusal after the switch comes
        // from the one change made there.
        Assert.True(renderer.HasBackdrop, "the play field's background was not taken as hiding the window");
        switch (what)
        {
            case "half see-through": bg.color = Color.white.WithAlpha(0.5f); break;
            // Enlarged forty times so that the ball picture's clear pixels, not a small size, are
            // what rules it out.
            case "a picture with clear pixels": bg.sprite = art.Load(SpritePaths.Ball(1)); bg.size = bg.sprite!.Size * 40f; break;
            case "turned": bg.node.localRotationZ = 10; break;
            case "smaller than the window": bg.node.localScale = new Vector3(0.2f, 0.2f, 1); break;
        }
        Picture();
        Assert.False(renderer.HasBackdrop, $"a background {what} was taken as hiding the window");
    }

    [Fact]
    public void The_copy_of_the_background_is_kept_while_only_what_lies_over_it_moves()
    {
        var bg = Background();
        var ball = Sprite("ball", 0);
        Picture();
        // The background's own Look, which must stay equal while only the ball moves and differ
        // once the background is drawn differently.
        var painted = renderer.Items[0].Look;
        ball.node.localPosition = new Vector3(1, 0, 0);
        Picture();
        Assert.Equal(painted, renderer.Items[0].Look);

        // These shifts are small enough that the background still covers the window, as the loop
        // asserts each time. The changes add up, so the Look to compare with is renewed after each
        // one.
        var changes = new (string what, Action change)[]
        {
            ("moved", () => bg.node.localPosition = new Vector3(0.1f, 0, 0)),
            ("re-tinted", () => bg.color = new Color(0.9f, 0.9f, 1f)),
            ("swapped", () => bg.sprite = art.Load(SpritePaths.Background(1))),
            ("seen through a moved camera", () => E.Camera.position = new Vector3(0, 0.1f, -10)),
            ("seen in a resized window", () => host.Resize(E.Camera.ScreenWidth, 900)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Picture();
            Assert.True(renderer.HasBackdrop, $"the background {what} no longer hid the window");
            Assert.True(renderer.Items[0].Look != painted, $"the background was {what} but its copy would have been kept");
            painted = renderer.Items[0].Look;
        }
    }

    /// <summary>
    /// Names in draw order as of the last collect, so Picture has to be called first.
    /// </summary>
    List<string> Names()
    {
        var names = new List<string>();
        for (var i = 0; i < renderer.Items.Count; i++) names.Add(renderer.Items[i].Component.node.name);
        return names;
    }
}
