using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>Keeps the play field's full width on screen: the camera shows 5.625 world units across at any window size.</summary>
public sealed class PlayFieldCamera : Component
{
    public const float VisibleWidth = 5.625f;
    /// <summary>The field's height at the portrait 9 : 16 it is laid out for: progress bar to queue.</summary>
    public const float VisibleHeight = 10f;

    int width = -1;
    int height = -1;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    void Fit()
    {
        var cam = Engine.Camera;
        if (cam.ScreenWidth == width && cam.ScreenHeight == height) return;
        width = cam.ScreenWidth;
        height = cam.ScreenHeight;
        if (width <= 0 || height <= 0) return;
        // The whole field stays on screen: a window taller than 9 : 16 shows exactly the field's
        // width, a wider one (landscape too) its whole height with more background at the sides.
        cam.orthographicSize = MathF.Max(VisibleWidth * 0.5f * height / width, VisibleHeight * 0.5f);
    }
}
