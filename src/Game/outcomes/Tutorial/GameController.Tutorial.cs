using System.Collections;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The hints of the first two levels (a hand that taps on level 1, one that drags on level 2) and
// the words of praise for a big clear.
public sealed partial class GameController
{
    /// <summary>The hints wait this long after the level starts, so the opening has played.</summary>
    public const float TutorialDelaySeconds = 4f;
    /// <summary>Level 1's hand is moved this far down from its template's place, onto the shooter's area.</summary>
    const float TapHintDrop = 400f;
    static readonly System.Numerics.Vector3 ClosingHintPosition = new(-130f, 60f, 0f);

    /// <summary>Makes the tapping hand under a parent (its animator maps "toTap").</summary>
    public Func<Node, Node>? tutorial1 { get; internal set; }
    /// <summary>Makes the dragging hand under a parent (its animator maps "toDrag").</summary>
    public Func<Node, Node>? tutorial2 { get; internal set; }
    /// <summary>The layer the hints are made in.</summary>
    public Node? canvas { get; internal set; }
    /// <summary>The text that shows a word of praise; its animator maps <see cref="EncouragePop"/>.</summary>
    public Text? encourageText { get; internal set; }
    public const string EncouragePop = "pop";
    public readonly EncourageWord myEncourageWord = new();

    /// <summary>Starts the hint of level 1 or 2; other levels have none.</summary>
    void StartTutorial(int levelId)
    {
        if (levelId == 1) StartCoroutine(beginTutorial1());
        else if (levelId == 2) StartCoroutine(beginTutorial2());
    }

    /// <summary>Level 1: after the wait, the hand taps just above the shooter.</summary>
    public IEnumerator beginTutorial1()
    {
        yield return new WaitForSeconds(TutorialDelaySeconds);
        ShowHint(tutorial1, "toTap", drop: TapHintDrop, at: null);
    }

    /// <summary>Level 2: after the wait, the hand drags to aim; it stays until the player drags or the level ends.</summary>
    public IEnumerator beginTutorial2()
    {
        yield return new WaitForSeconds(TutorialDelaySeconds);
        ShowHint(tutorial2, "toDrag", drop: 0f, at: null);
    }

    /// <summary>Level 1 cleared of balls: the hand taps again, near the diamond, to show the last shot.</summary>
    public void endTorial() => ShowHint(tutorial1, "toTap", drop: 0f, at: ClosingHintPosition);

    /// <summary>Every shot, first: the next shot takes level 1's hint away.</summary>
    public void tryToEndTurtial()
    {
        if (CurrentLevelId == 1) DestroyTutorial();
    }

    /// <summary>Every shot, second: the aim line goes.</summary>
    public void tryToEndArrow()
    {
        if (shootingLine.activeSelf) toggleOffShootLine();
    }

    void DestroyTutorial()
    {
        if (tutorial != null && tutorial.IsAlive) tutorial.Destroy();
        tutorial = null;
    }

    void ShowHint(Func<Node, Node>? template, string trigger, float drop, System.Numerics.Vector3? at)
    {
        // A level that already ended keeps its screen for the outcome.
        if (template == null || canvas == null || gameOver) return;
        DestroyTutorial();
        var hint = template(canvas);
        var p = at ?? hint.localPosition;
        hint.localPosition = p with { Y = p.Y - drop };
        tutorial = hint;
        hint.GetComponent<Animator>()?.SetTrigger(trigger);
    }

    /// <summary>Shows a word of <paramref name="tier"/> (1 … 3) in its translation; any tier pops the text with the compliment sound.</summary>
    public void ShowEncourageWord(int tier)
    {
        var word = myEncourageWord.Pick(tier, Engine.Random);
        if (encourageText != null)
        {
            if (word != null) encourageText.text = Translator.Get(word);
            encourageText.node.SetActive(true);
            encourageText.GetComponent<Animator>()?.SetTrigger(EncouragePop);
        }
        ApplicationModel.PlaySoundByName(SoundName.COMPLIMENT);
    }
}
