using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// What the breaking diamond throws out when a level is won: shards of glass and of gold stars
/// bursting from the centre and falling away, and a flash that grows from the middle over the screen.
/// </summary>
static class WinEffects
{
    /// <summary>Over the balls and the progress bar, under the windows.</summary>
    const int SortingOrder = 60;
    const float FlashSize = 0.6f;

    public static void Build(Engine engine, GameController gc)
    {
        var res = engine.Resources;
        var root = engine.CreateNode("winEffects");

        gc.Eff_glassbreak = Shards(engine, root, "Eff_glassbreak", res.LoadSprite(SpritePaths.GlassShard),
            new Color(0.75f, 0.92f, 1f, 0.95f), new Color(1f, 1f, 1f, 1f), 0.2f, 0.42f);
        gc.Eff_glassbreak_star = Shards(engine, root, "Eff_glassbreak_star", res.LoadSprite(SpritePaths.StarIcon),
            new Color(1f, 0.75f, 0.25f, 1f), new Color(1f, 0.95f, 0.6f, 1f), 0.14f, 0.32f);

        var flash = engine.CreateNode("winStarEff", root);
        var look = flash.AddComponent<SpriteRenderer>();
        look.sprite = res.LoadSprite(SpritePaths.WinFlash);
        look.size = new Vector2(FlashSize, FlashSize);
        look.sortingOrder = SortingOrder + 1;
        flash.SetActive(false);
        gc.winStarEff = flash;
    }

    static ParticleSystem Shards(Engine engine, Node parent, string name, Sprite? sprite, Color from, Color to, float minSize, float maxSize)
    {
        var node = engine.CreateNode(name, parent);
        var shards = node.AddComponent<ParticleSystem>();
        shards.playOnAwake = false;
        shards.sprite = sprite;
        shards.startColorMin = from;
        shards.startColorMax = to;
        shards.startSizeMin = minSize;
        shards.startSizeMax = maxSize;
        shards.startSpeedMin = 2f;
        shards.startSpeedMax = 6.5f;
        shards.lifetimeMin = 0.8f;
        shards.lifetimeMax = 1.5f;
        shards.gravityModifier = 0.45f;
        // They leave from all over the diamond's face, not from one point.
        shards.emitRadius = 0.6f;
        shards.endSizeFactor = 0.5f;
        shards.sortingOrder = SortingOrder;
        return shards;
    }
}
