using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>Registers the game's scenes on an engine. Hosts call this once at start-up.</summary>
public static class GameBootstrap
{
    public static void Install(Engine engine)
    {
        // Scenes register themselves here as they are built ("Game", later "Loading", "SelectLevel").
        _ = engine;
    }
}
