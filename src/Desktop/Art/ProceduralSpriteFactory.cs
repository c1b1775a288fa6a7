using Whirlpop.Platform;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The game's sprites, drawn in code. A sprite is cheap to ask for: its pixels are painted on
/// first need (<see cref="PaintLoaded"/> paints the ones the starting scene asked for while the
/// window opens). An unknown path gets a loud placeholder and one warning.
/// </summary>
public sealed class ProceduralSpriteFactory : ISpriteFactory
{
    readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    readonly ILogSink log;
    readonly ArtCache? artCache;
    readonly object gate = new();

    /// <param name="cache">Where texture bytes of earlier starts are kept; null paints every sprite.</param>
    public ProceduralSpriteFactory(ILogSink log, ArtCache? cache = null)
    {
        this.log = log;
        artCache = cache;
    }

    public Sprite? Load(string path)
    {
        lock (gate)
        {
            if (cache.TryGetValue(path, out var known)) return known;
            var recipe = ArtCatalog.Find(path);
            if (recipe == null)
            {
                log.Write(LogLevel.Warning, $"no art for sprite \"{path}\"; drawing a placeholder");
                recipe = ArtCatalog.Placeholder;
            }
            var sprite = new Sprite(path, recipe.WorldSize) { HostData = new SpriteArt(path, recipe, artCache) };
            cache[path] = sprite;
            return sprite;
        }
    }

    /// <summary>Paints every sprite asked for so far and builds its texture bytes, in parallel; returns how many.</summary>
    public int PaintLoaded()
    {
        SpriteArt[] arts;
        lock (gate)
        {
            arts = new SpriteArt[cache.Count];
            var i = 0;
            foreach (var s in cache.Values) arts[i++] = (SpriteArt)s.HostData!;
        }
        Parallel.ForEach(arts, a => a.Prepare());
        return arts.Length;
    }
}
