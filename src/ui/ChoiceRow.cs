using Ragfling.Platform;

namespace Ragfling;

/// <summary>A row of the settings page that steps through a list of values with its two arrows, or its value box.</summary>
public sealed class ChoiceRow : Component
{
    public Text? value;
    /// <summary>The shown name of each value, in the list's order.</summary>
    public Func<int, string> label = i => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public Func<int> index = () => 0;
    public Action<int> step = _ => { };
    public Func<int> version = () => 0;
    int shown = int.MinValue, shownLanguage = -1;

    public void Next() { step(1); Refresh(); }
    public void Previous() { step(-1); Refresh(); }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (version() != shown || Engine.TextLanguageVersion != shownLanguage) Refresh();
    }

    void Refresh()
    {
        shown = version();
        shownLanguage = Engine.TextLanguageVersion;
        if (value != null) value.Value = label(index());
    }
}
