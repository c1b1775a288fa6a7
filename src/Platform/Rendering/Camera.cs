using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The main orthographic camera: <see cref="orthographicSize"/> is half the visible height in
/// world units; screen pixels have their origin bottom-left with y up.
/// </summary>
public sealed class Camera
{
    readonly Engine engine;

    internal Camera(Engine engine) => this.engine = engine;

    public Vector3 position { get; set; } = new(0, 0, -10);
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.05f, 0.06f, 0.12f, 1f);
    /// <summary>The window's size in pixels, from the frame's input (<see cref="FrameInput.ScreenWidth"/>).</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public float aspect => ScreenHeight == 0 ? 1 : (float)ScreenWidth / ScreenHeight;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => ScreenHeight == 0 ? 0 : orthographicSize * 2f / ScreenHeight;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var u = UnitsPerPixel;
        return new Vector3(position.X + (screen.X - ScreenWidth * 0.5f) * u, position.Y + (screen.Y - ScreenHeight * 0.5f) * u, screen.Z + position.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var u = UnitsPerPixel;
        if (u == 0) return Vector3.Zero;
        return new Vector3((world.X - position.X) / u + ScreenWidth * 0.5f, (world.Y - position.Y) / u + ScreenHeight * 0.5f, world.Z - position.Z);
    }

    internal void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal Engine Engine => engine;
}
