using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// Scrolls the level map with the mouse wheel and the keyboard: the arrows by a step, Page Up and
/// Down by most of a screen, Home to the first level and End to the lock panel. Nothing moves
/// while one of the map's windows is open.
/// </summary>
public sealed class MapScrollInput : Component
{
    /// <summary>Reference units one wheel notch or arrow press scrolls.</summary>
    public const float Step = 160f;
    /// <summary>Part of the visible height a page key scrolls, so a little of the last page stays in view.</summary>
    public const float PageFraction = 0.85f;

    ScrollRect scroll = null!;

    protected override void Awake() => scroll = GetComponent<ScrollRect>()!;

    protected override void Update()
    {
        if (WindowController.Of(Engine)?.anyActiveWindowInScene() == true) return;
        var input = Engine.Input;
        var delta = input.scrollDelta * Step;
        if (input.GetKeyDown(Key.Up)) delta += Step;
        if (input.GetKeyDown(Key.Down)) delta -= Step;
        var page = RectTransform.Of(node).rect.height * PageFraction;
        if (input.GetKeyDown(Key.PageUp)) delta += page;
        if (input.GetKeyDown(Key.PageDown)) delta -= page;
        if (delta != 0) scroll.ScrollBy(new Vector2(0, delta));
        if (input.GetKeyDown(Key.Home)) scroll.verticalNormalizedPosition = 0f;
        if (input.GetKeyDown(Key.End)) scroll.verticalNormalizedPosition = 1f;
    }
}
