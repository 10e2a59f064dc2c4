namespace Ragfling.Platform;

/// <summary>A control the pointer can use while it and its groups are interactable.</summary>
public abstract class Selectable : Component
{
    Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The panel's main control: keyboard or gamepad navigation starts on it when nothing usable is selected, and
    /// gamepad Start clicks it.
    /// </summary>
    public bool DefaultSelection { get; set; }

    /// <summary>The graphic that takes the hits and shows the pressed and disabled tints.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic.TintedBy == this) targetGraphic.TintedBy = null;
            targetGraphic = value;
            if (value != null) value.TintedBy = this;
        }
    }

    /// <summary>Multiplies the target graphic's colour in each state.</summary>
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>Held down by the pointer since a press on it that has not turned into a drag.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself, active, and inside no group that switched interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            var list = n.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && !g.Interactable && g.IsActiveAndEnabled) return false;
        }
        return true;
    }

    internal Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>The pointer went down on this control (it is interactable).</summary>
    internal virtual void PointerPressed(PointerEventData e) { }

    /// <summary>The pointer was released over the control it went down on.</summary>
    internal virtual void Clicked() { }

    /// <summary>
    /// A key or pad move while this control has the focus; a control that uses the move itself (a pager turning its
    /// pages) returns true, and the focus stays.
    /// </summary>
    protected internal virtual bool OnMove(NavigationMove move) => false;

    protected override void OnDisable() => IsPressed = false;
}
