/*
 * Draws the house ads that AdOverlay shows on its full-screen card. Build uses one creative index
 * to pick the headline, the line and the background colour, then switches on it to fill a picture
 * node through Ring and Sprite. That node goes back to the caller, which can scale the picture
 * while text and background stay still. No state is kept between calls.
 */
using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The house ads the simulated networks fill with: the game's own features, drawn from its own
/// sprites. Each creative is a headline, a picture made of game art and a call to action.
/// </summary>
static class AdsHouseArt
{
    /// <summary>
    /// Entry i belongs with entry i of Lines and Skies and with case i in Build, so reorder them
    /// together. Each table needs at least Count entries, or Build indexes past its end.
    /// </summary>
    static readonly string[] Headlines = [Translator.Key("SPIN THE LUCKY WHEEL"), Translator.Key("AIM WITH THE LASER"), Translator.Key("REVIVE AND PLAY ON"), Translator.Key("66 LEVELS TO CLEAR")];
    static readonly string[] Lines =
    [
        Translator.Key("A free prop every day from 44 stars"),
        Translator.Key("See where every shot lands, bounces and all"),
        Translator.Key("A whirl blows the outer balls away"),
        Translator.Key("Collect stars to open every stage"),
    ];
    /// <summary>How many house ads there are: as many as the simulated networks hand out.</summary>
    public const int Count = Whirlpop.Platform.Ads.AdPresentation.HouseAdCount;

    static readonly Color[] Skies =
    [
        new(0.36f, 0.16f, 0.62f, 1f),
        new(0.1f, 0.32f, 0.6f, 1f),
        new(0.55f, 0.16f, 0.36f, 1f),
        new(0.1f, 0.45f, 0.42f, 1f),
    ];

    /// <summary>Builds creative <paramref name="creative"/> filling <paramref name="parent"/>; returns the node that pulses.</summary>
    public static Node Build(Engine engine, Node parent, int creative, float scale)
    {
        // An index out of range shows the nearest creative: -1 becomes 0, and Count becomes Count
        // - 1. The banner in AdOverlay wraps with % instead.
        creative = Math.Clamp(creative, 0, Count - 1);
        var root = UiKit.Fill(engine, "houseAd" + creative, parent).node;
        var sky = root.AddComponent<Image>();
        sky.sprite = engine.Resources.LoadSprite(SpritePaths.White);
        sky.color = Skies[creative];
        sky.raycastTarget = false;

        UiKit.Label(engine, "headline", root, Headlines[creative], 70 * scale, UiKit.Gold, new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(860 * scale, 110 * scale));
        UiKit.Label(engine, "line", root, Lines[creative], 38 * scale, Color.white, new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(860 * scale, 70 * scale));

        var picture = UiKit.Rect(engine, "picture", root, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(520 * scale, 520 * scale)).node;
        switch (creative)
        {
            case 0:
                Ring(engine, picture, SpritePaths.CenterStar, 8, 190 * scale, 110 * scale);
                Sprite(engine, picture, SpritePaths.Whirl, Vector2.Zero, 300 * scale);
                break;
            case 1:
                // Seven dots climb from (-150, -200) to (150, 160) in steps of (50, 60), leading
                // towards the ball at (190, 200).
                for (var i = 0; i < 7; i++) Sprite(engine, picture, SpritePaths.AimDot, new Vector2(-150 + 50 * i, -200 + 60 * i) * scale, 60 * scale);
                Sprite(engine, picture, SpritePaths.PropLaser, new Vector2(0, -40) * scale, 240 * scale);
                Sprite(engine, picture, SpritePaths.Ball(2), new Vector2(190, 200) * scale, 110 * scale);
                break;
            case 2:
                Sprite(engine, picture, SpritePaths.Whirl, Vector2.Zero, 480 * scale);
                Sprite(engine, picture, SpritePaths.PropRevive, Vector2.Zero, 240 * scale);
                break;
            // Takes creative 3, and also any higher index if Count grows without a new case.
            default:
                Sprite(engine, picture, SpritePaths.Diamond, Vector2.Zero, 200 * scale);
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.Tau / 12;
                    // Ball numbers start at 1, hence 1 + the remainder. At radius 170, neighbours
                    // 30 degrees apart sit about 88 from each other, so balls 96 wide overlap
                    // slightly.
                    Sprite(engine, picture, SpritePaths.Ball(1 + i % SpritePaths.BallColourCount), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 170 * scale, 96 * scale);
                }
                break;
        }
        return picture;
    }

    static void Ring(Engine engine, Node parent, string sprite, int count, float radius, float size)
    {
        for (var i = 0; i < count; i++)
        {
            // Starts at the right and divides the full turn evenly: 8 sprites stand 45 degrees
            // apart.
            var a = i * MathF.Tau / count;
            Sprite(engine, parent, sprite, new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, size);
        }
    }

    /// <summary>
    /// The sprite path doubles as the node's name, so repeated sprites in one picture share a name.
    /// </summary>
    static void Sprite(Engine engine, Node parent, string sprite, Vector2 at, float size) =>
        UiKit.Picture(engine, sprite, parent, sprite, UiKit.Centre, at, new Vector2(size, size));
}
