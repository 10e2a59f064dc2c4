using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>A row of the settings page with a slider and its value as a percentage; every move is saved and applied at once.</summary>
public sealed class SliderRow : Component
{
    public Slider? slider;
    public Text? value;
    public Func<float> read = () => 0f;
    public Action<float> write = _ => { };
    public Func<int> version = () => 0;
    /// <summary>Values a drag lands on, so the interface scale moves in steps of 5 % rather than 149 %; 0 for none.</summary>
    public float snap;
    int shown = int.MinValue, shownPercent = int.MinValue;
    bool refreshing;

    protected override void Awake()
    {
        slider?.OnValueChanged.AddListener(Moved);
    }

    void Moved(float v)
    {
        if (refreshing) return;
        if (snap > 0f) v = MathF.Round(v / snap) * snap;
        write(v);
        ShowPercent(v);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (version() != shown) Refresh();
    }

    void Refresh()
    {
        shown = version();
        float v = read();
        refreshing = true;
        slider?.SetValueWithoutNotify(v);
        refreshing = false;
        ShowPercent(v);
    }

    /// <summary>Formats the label only when the whole percentage changes.</summary>
    void ShowPercent(float v)
    {
        int p = (int)MathF.Round(v * 100f);
        if (p == shownPercent || value == null) return;
        shownPercent = p;
        value.Value = p.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
