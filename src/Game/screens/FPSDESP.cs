using System.Globalization;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The frame-time overlay for developers: the smoothed frame time and rate in the upper-left
/// corner, over every scene. Off unless the setting <see cref="SettingKey"/> is "true".
/// </summary>
public sealed class FPSDESP : Component
{
    public const string SettingKey = "Debug:FrameTimeOverlay";
    const int SortingOrder = 1000;

    /// <summary>Smoothed frame time, seconds.</summary>
    public float deltaTime;
    Text label = null!;
    RectTransform box = null!;
    int shownTenths = -1, shownRate = -1;

    /// <summary>Makes the overlay when the setting asks for it, once per run; null otherwise.</summary>
    public static FPSDESP? CreateIfWanted(Engine engine)
    {
        if (!string.Equals(engine.Settings.Get(SettingKey), "true", StringComparison.OrdinalIgnoreCase)) return null;
        if (engine.Scenes.FindRoot(nameof(FPSDESP)) != null) return null;
        var root = engine.CreateNode(nameof(FPSDESP));
        // One canvas unit per screen pixel: the label is sized from the screen itself.
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.scaleFactor = 1f;
        var box = engine.CreateNode("label", root).AddComponent<RectTransform>();
        box.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        box.pivot = new Vector2(0, 1);
        var label = box.node.AddComponent<Text>();
        label.alignment = TextAnchor.UpperLeft;
        label.color = new Color(0f, 0f, 0.5f, 1f);
        label.raycastTarget = false;
        var overlay = root.AddComponent<FPSDESP>();
        overlay.box = box;
        overlay.label = label;
        return overlay;
    }

    protected override void Awake() => Engine.Scenes.DontDestroyOnLoad(node);

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        var height = Engine.Camera.ScreenHeight * 2 / 100;
        box.sizeDelta = new Vector2(Engine.Camera.ScreenWidth, height);
        label.fontSize = height;
        // The text is made again only when what it shows changes.
        var tenths = (int)MathF.Round(deltaTime * 10000f);
        var rate = deltaTime > 0 ? (int)MathF.Round(1f / deltaTime) : 0;
        if (tenths == shownTenths && rate == shownRate) return;
        shownTenths = tenths;
        shownRate = rate;
        label.text = Describe(deltaTime);
    }

    /// <summary>"16.7 ms (60 fps)" for a frame time of 0.0167 s.</summary>
    public static string Describe(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}
