namespace Whirlpop.Platform;

/// <summary>
/// A clickable widget: a press and a release over it, with nothing in front, invoke
/// <see cref="onClick"/>. The pointer finds it through a raycast-target graphic (normally an
/// <see cref="Image"/>) on its node or below it. A disabled or not interactable button does not
/// click; a disabled one lets the press go to a button further up the hierarchy.
/// </summary>
public sealed class Button : Component
{
    public UIEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;
    /// <summary>Scale of the widget while held (1: no change). The host draws it; the node's scale is untouched.</summary>
    public float pressedScale { get; set; } = 1f;

    /// <summary>True between a press on the button and its release or cancel.</summary>
    public bool isPressed { get; private set; }

    public Image? image => node.GetComponent<Image>();

    /// <summary>Whether a press or release now would count.</summary>
    public bool IsClickable => interactable && isActiveAndEnabled;

    /// <summary>Runs the listeners; a throw among them counts as this button's fault.</summary>
    internal void Click()
    {
        try
        {
            onClick.Invoke();
        }
        catch (Exception e) when (Engine.Faults.Isolates)
        {
            Fault("a click listener", e);
        }
    }

    internal void SetPressed(bool value)
    {
        isPressed = value;
        var rt = value ? RectTransform.Of(node) : node.GetComponent<RectTransform>();
        if (rt != null) rt.pressScale = value ? pressedScale : 1f;
    }

    protected override void OnDisable()
    {
        if (isPressed) SetPressed(false);
    }
}
