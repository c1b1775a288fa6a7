using System.Numerics;
using Whirlpop.Game;

namespace Whirlpop.Desktop.Art;

/// <summary>How one sprite is made: its natural size in world units, its texture size and its shader.</summary>
/// <remarks>Texture sides are powers of two: the mipmaps are built on the CPU by halving.</remarks>
public sealed record ArtRecipe(Vector2 WorldSize, int PixelWidth, int PixelHeight, Shader Shader);

/// <summary>Every sprite path the game asks for, with the recipe that draws it.</summary>
public static class ArtCatalog
{
    /// <summary>Ball diameter in world units; the cluster's grid spacing.</summary>
    public const float BallSize = Whirlpop.Game.Board.PlayField.BallDiameter;

    static readonly IReadOnlyDictionary<string, Func<ArtRecipe>> recipes = Build();

    public static IEnumerable<string> Paths => recipes.Keys;

    /// <summary>The recipe for <paramref name="path"/>; null when the game asks for art that does not exist.</summary>
    public static ArtRecipe? Find(string path) => recipes.TryGetValue(path, out var make) ? make() : null;

    public static ArtRecipe Placeholder { get; } = Square(BallSize, 32, EffectArt.Placeholder);

    static ArtRecipe Square(float size, int pixels, Shader shader) =>
        new(new Vector2(size, size), pixels, pixels, shader);

    /// <summary>
    /// A picture whose texture has power-of-two sides but whose natural shape does not: the
    /// shader paints in the shape's own proportions and the texture stretches back on drawing.
    /// </summary>
    static ArtRecipe Stretched(Vector2 size, int pixelWidth, int pixelHeight, Shader shader)
    {
        var sx = size.X / size.Y * pixelHeight / pixelWidth; // > 1: the shape is wider than its texture
        Shader shaped = (float x, float y, in ShadeContext ctx) =>
        {
            var c = ctx with { Pixel = ctx.Pixel * MathF.Max(sx, 1f), HalfWidth = ctx.HalfWidth * sx };
            return shader(x * sx, y, in c);
        };
        return new ArtRecipe(size, pixelWidth, pixelHeight, shaped);
    }

    static Dictionary<string, Func<ArtRecipe>> Build()
    {
        var r = new Dictionary<string, Func<ArtRecipe>>(StringComparer.Ordinal);
        for (var c = 1; c <= SpritePaths.BallColourCount; c++)
        {
            var colour = c;
            r[SpritePaths.Ball(c)] = () => Square(BallSize, 128, BallArt.Ball(colour));
        }
        for (var i = 0; i < SpritePaths.BackgroundCount; i++)
        {
            var index = i;
            // The play field's background is drawn 17.4 × 31 world units; 9:16 like the window.
            r[SpritePaths.Background(i)] = () => Stretched(new Vector2(17.4f, 31f), 256, 512, BackgroundArt.Background(index));
        }
        for (var i = 0; i < SpritePaths.BackgroundCount; i++)
        {
            var index = i;
            // A stage of the level map: about a screen wide and two high; it stretches to any window's width.
            r[SpritePaths.MapStage(i)] = () => Stretched(new Vector2(1.08f, 2.1f), 128, 256, BackgroundArt.MapStage(index));
        }
        r[SpritePaths.IceShell] = () => Square(BallSize, 128, BallArt.Ice);
        r[SpritePaths.Stone] = () => Square(BallSize, 128, BallArt.Stone);
        // The diamond covers its seven cells: one ball in the middle and six around it.
        r[SpritePaths.Diamond] = () => Square(BallSize * 3f, 256, BallArt.Diamond);
        r[SpritePaths.CenterStar] = () => Square(0.5f, 128, EffectArt.Star);
        r[SpritePaths.StarIcon] = () => Square(0.5f, 128, EffectArt.Star);
        r[SpritePaths.AimDot] = () => new ArtRecipe(new Vector2(0.32f, 0.16f), 64, 32, EffectArt.AimDot);
        r[SpritePaths.AimArrow] = () => Square(0.32f, 64, EffectArt.Arrow);
        r[SpritePaths.Trail] = () => Square(BallSize, 64, EffectArt.Trail);
        r[SpritePaths.PopBurst] = () => Square(BallSize * 2f, 128, EffectArt.Burst);
        r[SpritePaths.Spark] = () => Square(0.3f, 64, EffectArt.Spark);
        r[SpritePaths.Warning] = () => Square(0.5f, 64, EffectArt.Warning);
        r[SpritePaths.Whirl] = () => Square(2f, 256, EffectArt.Whirl);
        r[SpritePaths.ProgressBack] = () => Stretched(new Vector2(3.2f, 0.32f), 512, 64, EffectArt.ProgressBack);
        r[SpritePaths.ProgressFill] = () => Stretched(new Vector2(3.2f, 0.32f), 512, 64, EffectArt.ProgressFill);
        r[SpritePaths.White] = () => Square(1f, 8, EffectArt.White);
        // The bars and windows: sizes are their reference units / 1000 (the UI stretches them to their rectangles).
        r[SpritePaths.Panel] = () => Stretched(new Vector2(0.84f, 0.56f), 1024, 512, WindowArt.Panel);
        r[SpritePaths.PanelOpaque] = () => Stretched(new Vector2(0.84f, 0.56f), 1024, 512, WindowArt.PanelOpaque);
        r[SpritePaths.Pill] = () => Stretched(new Vector2(0.196f, 0.112f), 256, 128, WindowArt.Pill);
        r[SpritePaths.RoundButton] = () => Square(0.2f, 256, WindowArt.RoundButton);
        r[SpritePaths.IconPause] = () => Square(0.1f, 128, WindowArt.IconPause);
        r[SpritePaths.IconPlay] = () => Square(0.1f, 128, WindowArt.IconPlay);
        r[SpritePaths.IconReplay] = () => Square(0.1f, 128, WindowArt.IconReplay);
        r[SpritePaths.IconMap] = () => Square(0.1f, 128, WindowArt.IconMap);
        r[SpritePaths.PropLaser] = () => Square(0.14f, 256, WindowArt.PropLaser);
        r[SpritePaths.PropLaserLocked] = () => Square(0.14f, 256, WindowArt.PropLaserLocked);
        r[SpritePaths.PropRevive] = () => Square(0.14f, 256, WindowArt.PropRevive);
        r[SpritePaths.PropReviveLocked] = () => Square(0.14f, 256, WindowArt.PropReviveLocked);
        r[SpritePaths.Badge] = () => Square(0.06f, 64, WindowArt.Badge);
        r[SpritePaths.BadgeLocked] = () => Square(0.06f, 64, WindowArt.BadgeLocked);
        r[SpritePaths.MapLock] = () => Square(0.12f, 128, WindowArt.Lock);
        r[SpritePaths.SceneCover] = () => Square(4.2f, 512, WindowArt.SceneCover);
        r[SpritePaths.SceneBanner] = () => Stretched(new Vector2(1.08f, 0.3f), 512, 128, WindowArt.Banner);
        r[SpritePaths.GlassShard] = () => Square(0.2f, 64, EffectArt.GlassShard);
        r[SpritePaths.WinFlash] = () => Square(0.6f, 256, EffectArt.WinFlash);
        r[SpritePaths.WideButton] = () => Stretched(new Vector2(0.56f, 0.14f), 512, 128, WindowArt.WideButton);
        r[SpritePaths.IconVideo] = () => Square(0.1f, 128, WindowArt.IconVideo);
        r[SpritePaths.CountdownRing] = () => Square(0.36f, 512, WindowArt.CountdownRing);
        r[SpritePaths.IconHeart] = () => Square(0.1f, 128, WindowArt.IconHeart);
        r[SpritePaths.LaserRing] = () => Square(BallSize * 1.6f, 128, EffectArt.LaserRing);
        r[SpritePaths.LossGlow] = () => Square(BallSize * 2.2f, 128, EffectArt.LossGlow);
        r[SpritePaths.LossRing] = () => Square(BallSize * 1.65f, 128, EffectArt.LossRing);
        r[SpritePaths.LossSegment] = () => new ArtRecipe(new Vector2(0.4f, 1.6f), 64, 256, EffectArt.LossSegment);
        r[SpritePaths.TutorialHand] = () => Stretched(new Vector2(0.15f, 0.19f), 256, 256, TutorialArt.Hand);
        r[SpritePaths.TutorialRing] = () => Square(0.15f, 256, TutorialArt.Ring);
        r[SpritePaths.TapArrow] = () => Square(0.11f, 128, TutorialArt.Arrow);
        for (var c = 1; c <= SpritePaths.BallColourCount; c++)
        {
            var colour = c;
            r[SpritePaths.Symbol(c)] = () => Square(BallSize * 0.5f, 64, SymbolArt.Symbol(colour));
        }
        r[SpritePaths.WheelFace] = () => Square(0.7f, 1024, WheelArt.Face);
        r[SpritePaths.WheelPointer] = () => Square(0.12f, 128, WheelArt.Pointer);
        r[SpritePaths.WheelButton] = () => Square(0.16f, 256, WheelArt.Button);
        r[SpritePaths.WheelButtonLocked] = () => Square(0.16f, 256, WheelArt.ButtonLocked);
        r[SpritePaths.SwitchOn] = () => Stretched(new Vector2(0.16f, 0.08f), 256, 128, WheelArt.SwitchOn);
        r[SpritePaths.SwitchOff] = () => Stretched(new Vector2(0.16f, 0.08f), 256, 128, WheelArt.SwitchOff);
        r[SpritePaths.IconClose] = () => Square(0.1f, 128, WheelArt.IconClose);
        r[SpritePaths.IconSettings] = () => Square(0.1f, 128, WheelArt.IconGear);
        return r;
    }
}
