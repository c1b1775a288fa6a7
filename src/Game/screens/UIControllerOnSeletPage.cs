using System.Globalization;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The level map's buttons, child i for level i + 1: an unlocked level shows its earned stars
/// over three empty frames and plays when tapped; a locked one shows a plain caption on a stone
/// and, tapped, brings the lock panel with the stars still missing into view.
/// </summary>
public sealed class UIControllerOnSeletPage : Component
{
    public const string TapHintTrigger = "toTap";
    static readonly Vector2 TapHintOffset = new(-130, -120);

    /// <summary>The look of a locked button.</summary>
    public Sprite? btnDeActive;
    /// <summary>The look of an unlocked button of each stage.</summary>
    public Sprite?[] stageLooks = [];
    /// <summary>Makes the tap hint under the given parent (its animator has the trigger "toTap").</summary>
    public Func<Node, Node>? tutorialAnima;
    /// <summary>The map's scroll view, brought to the lock panel when a locked level is tapped.</summary>
    public ScrollRect? scroll;

    protected override void Start() => initPanel();

    public void initPanel()
    {
        var levels = ApplicationModel.levels;
        var count = Math.Min(Math.Min(levels.Count, ApplicationModel.MAX_LEVEL_ID), node.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var level = levels[i];
            var btn = node.GetChild(i);
            var caption = btn.GetChild(0).GetComponent<Text>();
            if (caption != null) caption.text = level.levelId.ToString(CultureInfo.InvariantCulture);
            var stars = btn.Find("stars");
            if (level.locked)
            {
                stars?.Find("slots")?.SetActive(false);
                stars?.Find("fills")?.SetActive(false);
                if (caption != null) PlainCaption(caption);
                var image = btn.GetComponent<Image>();
                if (image != null) image.sprite = btnDeActive;
                continue;
            }
            var look = btn.GetComponent<Image>();
            var stage = i / Stage.LevelsPerStage;
            if (look != null && stage < stageLooks.Length) look.sprite = stageLooks[stage];
            stars?.Find("slots")?.SetActive(true);
            var fills = stars?.Find("fills");
            if (fills == null) continue;
            fills.SetActive(true);
            for (var s = 0; s < fills.ChildCount; s++) fills.GetChild(s).SetActive(s < level.starGet);
        }
        if (ApplicationModel.StarsGet == 0 && tutorialAnima != null && node.ChildCount > 0)
        {
            Engine.Log.Debug(" tutorial ...");
            var hint = tutorialAnima(node.GetChild(0));
            RectTransform.Of(hint).anchoredPosition = TapHintOffset;
            hint.GetComponent<Animator>()?.SetTrigger(TapHintTrigger);
        }
    }

    /// <summary>
    /// The tap on button <paramref name="index"/>: an unlocked level becomes the current one and
    /// loads at once; a locked one brings the lock panel into view.
    /// </summary>
    public void OnLevelButton(int index)
    {
        var levels = ApplicationModel.levels;
        if (index < 0 || index >= levels.Count) return;
        var level = levels[index];
        if (level.locked)
        {
            if (scroll != null) ContentClampController.Instance?.ShowLockPanel(scroll);
            return;
        }
        ApplicationModel.SelectLevel(level.levelId);
        Engine.Scenes.LoadScene(Scenes.GameScene.Name);
    }

    static void PlainCaption(Text caption)
    {
        caption.color = Color.white;
        var outline = caption.GetComponent<Outline>();
        if (outline != null) outline.enabled = false;
    }
}
