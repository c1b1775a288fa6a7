using System.Collections;
using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// A shot that may not stay where it touched (its cell would reach a wall or the shooter's area,
// as a column built straight down does) comes back to the queue; the player is told why, there.
public sealed partial class GameController
{
    /// <summary>The note stands this far above the spot, in reference units of the screen.</summary>
    static readonly Vector2 NoRoomOffset = new(0, 90f);
    Node? noRoomSpot;

    /// <summary>Pops the "no room" note where a returned shot touched (world point <paramref name="at"/>); a note still shown is replaced.</summary>
    void ShowNoRoom(Vector3 at)
    {
        if (canvas == null) return;
        if (noRoomSpot is { IsAlive: true }) noRoomSpot.Destroy();
        var screen = Engine.Camera.WorldToScreenPoint(at);
        if (!RectTransform.Of(canvas).ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local)) return;
        var spot = Scenes.UiKit.Rect(Engine, "noRoom", canvas, Scenes.UiKit.Centre, local, new Vector2(10, 10)).node;
        noRoomSpot = spot;
        var note = Scenes.TextPop.Show(Engine, spot, Translator.Get("No room here: too close to the edge"), NoRoomOffset);
        StartCoroutine(NoRoomGoes(spot, note));
    }

    static IEnumerator NoRoomGoes(Node spot, Node note)
    {
        var fade = Scenes.TextPop.DelayToHideTextPop(note, null);
        while (fade.MoveNext()) yield return fade.Current;
        if (spot.IsAlive) spot.Destroy();
    }
}
