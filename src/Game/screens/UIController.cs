using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The play screen's own controller: it opens the scene (which starts the level's opening), slides
/// the two bars in and out, changes scene behind the closing transition, and turns Escape into
/// pause and resume.
/// </summary>
public sealed class UIController : Component
{
    public const float BannerSeconds = 0.5f;
    public const float BannerDelay = 0.7f;
    /// <summary>How far a bar leaves the screen when a level is won, in reference units.</summary>
    public const float BannerOutDistance = 300f;

    static readonly EngineLocal<LiveSlot<UIController>> live = new(nameof(UIController), _ => new LiveSlot<UIController>());

    public static UIController? instance => live.Value.Live;

    public static UIController? Of(Engine engine) => live.Of(engine).Live;

    public Node sceneChangePanel = null!;
    public RectTransform topBanner = null!;
    public RectTransform bottomBanner = null!;
    public RectTransform topbannerInscene = null!;
    public RectTransform bottombannerInscene = null!;

    protected override void Awake()
    {
        var slot = live.Of(Engine);
        if (slot.Live == null) slot.Value = this;
    }

    protected override void OnEnable() => GameController.GameWinEvent += OnWin;

    protected override void OnDisable() => GameController.GameWinEvent -= OnWin;

    protected override void Start()
    {
        sceneChangePanel.SetActive(true);
        PopWindowController.SceneStartAnima(sceneChangePanel, () =>
        {
            GameController.Of(Engine)?.SceneAnimaOnStart();
            BannerAnima(true);
        });
    }

    protected override void Update()
    {
        // A shown ad and then the settings take Escape first: the pause under them stays until the next one.
        if (WindowController.Of(Engine)?.TakeEscape() == true) GameController.Of(Engine)?.TogglePause();
    }

    /// <summary>Slides both bars to their places on screen (true) or off it, up and down (false).</summary>
    public void BannerAnima(bool show)
    {
        if (show)
        {
            topBanner.DOAnchorPos(topbannerInscene.anchoredPosition, BannerSeconds).SetDelay(BannerDelay);
            bottomBanner.DOAnchorPos(bottombannerInscene.anchoredPosition, BannerSeconds).SetDelay(BannerDelay);
            return;
        }
        // Moves of the node's own displacement: they add to a slide of the anchored position still running.
        topBanner.node.DOLocalMove(new Vector3(0, BannerOutDistance, 0), BannerSeconds).SetRelative().SetDelay(BannerDelay);
        bottomBanner.node.DOLocalMove(new Vector3(0, -BannerOutDistance, 0), BannerSeconds).SetRelative().SetDelay(BannerDelay);
    }

    public void OnWin() => BannerAnima(false);

    /// <summary>The closing transition, then <paramref name="sceneName"/> loads; an unknown scene is refused before anything moves.</summary>
    public void ChangeScene(string sceneName)
    {
        if (!Engine.Scenes.IsRegistered(sceneName))
        {
            // Closing the cover over a scene that cannot load would leave the player a dark screen.
            Engine.Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been registered");
            return;
        }
        PopWindowController.SceneEndAnima(sceneChangePanel, () => Engine.Scenes.LoadScene(sceneName));
    }

    public void ClickButSound() => ApplicationModel.PlaySoundByName(SoundName.CLICK);
}
