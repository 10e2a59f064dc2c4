namespace Ragfling.Platform;

public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Clicks as a release over the button would: nothing happens while it is not interactable.</summary>
    public void Click() { if (IsInteractable()) OnClick.Invoke(); }

    internal override void Clicked() => OnClick.Invoke();

    // A copied button calls what the original was wired to, but listeners added to either later stay their own.
    protected internal override void OnCloned() => OnClick = OnClick.Copy();
}
