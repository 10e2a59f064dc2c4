namespace Ragfling.Platform;

/// <summary>A control the pointer can use while it and its groups are interactable.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that takes the hits and shows the pressed and disabled tints.</summary>
    public Graphic? TargetGraphic { get; set; }
    public bool IsInteractable() => throw new NotImplementedException();
}

public sealed class Button : Selectable
{
    public readonly UiEvent OnClick = new();
    /// <summary>Clicks as a release over the button would.</summary>
    public void Click() => OnClick.Invoke();
}

public sealed class Toggle : Selectable
{
    bool isOn;
    public readonly UiEvent<bool> OnValueChanged = new();
    public bool IsOn { get => isOn; set { if (isOn == value) return; isOn = value; OnValueChanged.Invoke(value); } }
    public void SetIsOnWithoutNotify(bool v) => isOn = v;
    /// <summary>The node shown while on.</summary>
    public Node? Checkmark { get; set; }
}

public sealed class Slider : Selectable
{
    float value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public readonly UiEvent<float> OnValueChanged = new();
    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
    /// <summary>The fill image stretched to the value.</summary>
    public Image? Fill { get; set; }
    public Node? Handle { get; set; }
}
