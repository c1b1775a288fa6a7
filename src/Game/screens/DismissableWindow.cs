using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// On a pop-up the player may put aside (the settings, the wheel, its countdown, the gift):
/// Escape, or a press beside its card, closes it as its close button does, reports and sound
/// included. Its card takes the presses that land on it, so only one beside it closes.
/// </summary>
public sealed class DismissableWindow : Component
{
    /// <summary>Presses the window's close button, when it has one that may be pressed now; true when it did.</summary>
    public bool Dismiss()
    {
        var close = node.Find("close")?.GetComponent<Button>();
        if (close == null || !close.IsClickable) return false;
        close.onClick.Invoke();
        return true;
    }

    /// <summary>
    /// Makes <paramref name="window"/> one: the window's whole area catches a press (through an
    /// unseen picture of its own unless it has one) and <paramref name="card"/> stops the presses on it.
    /// </summary>
    public static DismissableWindow AddTo(Node window, Node card)
    {
        var catcher = window.GetComponent<Image>();
        if (catcher == null)
        {
            catcher = window.AddComponent<Image>();
            catcher.color = Color.clear;
        }
        catcher.raycastTarget = true;
        var dismissable = window.AddComponent<DismissableWindow>();
        window.AddComponent<Button>().onClick.AddListener(() => dismissable.Dismiss());
        // A button that never clicks: a press on the card goes no further up to the window's.
        card.AddComponent<Button>().interactable = false;
        return dismissable;
    }
}
