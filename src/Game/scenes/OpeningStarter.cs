using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>Starts the level's opening sequence when the game scene starts (the in-game HUD will take this over).</summary>
public sealed class OpeningStarter : Component
{
    protected override void Start() => GameController.Of(Engine)?.SceneAnimaOnStart();
}
