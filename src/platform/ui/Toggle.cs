namespace Ragfling.Platform;

public sealed class Toggle : Selectable
{
    bool isOn;
    Node? checkmark;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) { isOn = v; ShowCheckmark(); }

    /// <summary>The node shown while on.</summary>
    public Node? Checkmark { get => checkmark; set { checkmark = value; ShowCheckmark(); } }

    internal override void Clicked() => IsOn = !IsOn;

    protected override void Awake() => ShowCheckmark();

    void ShowCheckmark()
    {
        // The toggle's own node or an ancestor as its checkmark would switch the toggle itself off.
        if (checkmark == null || node == null || Node.IsChildOf(checkmark)) return;
        checkmark.SetActive(isOn);
    }

    protected internal override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}
