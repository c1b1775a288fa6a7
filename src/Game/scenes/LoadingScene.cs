using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The first scene of a run: the game's name over a little cluster of balls and the play button.
/// It makes the services that live for the whole run.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    const float PlaySize = 280f;
    const float BallSize = 120f;

    public static void Build(Engine engine)
    {
        var res = engine.Resources;
        var root = engine.CreateNode("loading");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var back = UiKit.Fill(engine, "background", root);
        back.node.AddComponent<Image>().sprite = res.LoadSprite(SpritePaths.MapStage(0));

        // A flower of seven balls turning slowly, the board's look in miniature.
        var flower = UiKit.Rect(engine, "cluster", root, UiKit.Centre, new Vector2(0, 260), new Vector2(BallSize * 3, BallSize * 3)).node;
        var centre = UiKit.Picture(engine, "heart", flower, SpritePaths.Diamond, UiKit.Centre, Vector2.Zero, new Vector2(BallSize * 1.1f, BallSize));
        _ = centre;
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            UiKit.Picture(engine, "ball" + i, flower, SpritePaths.Ball(i + 1), UiKit.Centre,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * BallSize, new Vector2(BallSize, BallSize));
        }
        flower.DOLocalRotate(new Vector3(0, 0, 360), 24f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);

        UiKit.Label(engine, "title", root, "WHIRLPOP", 150, UiKit.Gold, UiKit.Centre, new Vector2(0, 640), new Vector2(1040, 200));

        // First, so the hub exists before the loading screen reports itself.
        ResidentObjectManager.AddTo(root);
        var controller = root.AddComponent<LoadingController>();
        UiKit.RoundButton(engine, "start", root, SpritePaths.IconPlay, new Vector2(0, -330), PlaySize, controller.OnClickBut);
        UiKit.Label(engine, "startLabel", root, "PLAY", 72, Color.white, UiKit.Centre, new Vector2(0, -330 - PlaySize / 2 - 60), new Vector2(600, 100));

        if (engine.Options.Version is { } version) VersionLabel(engine, root, version);

        controller.sceneChangePanel = SceneChangePanel.BuildOpen(engine, "WHIRLPOP");
        // Under the play button, clear of the title: the first screen a returning player sees.
        SaveNotice.Build(engine, atBottom: true);
        root.SetActive(true);
    }

    /// <summary>The build, small in the lower right corner, for a player quoting it in a report. A name and numbers: nothing to translate.</summary>
    static void VersionLabel(Engine engine, Node root, string version)
    {
        var corner = new Vector2(1, 0);
        var rt = UiKit.Rect(engine, "version", root, corner, new Vector2(-28, 24), new Vector2(900, 44));
        var label = rt.node.AddComponent<Text>();
        label.text = version;
        label.fontSize = 30;
        label.alignment = TextAnchor.LowerRight;
        label.color = new Color(1f, 1f, 1f, 0.55f);
        label.raycastTarget = false;
    }
}
