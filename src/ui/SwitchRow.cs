using Ragfling.Platform;

namespace Ragfling;

/// <summary>An on/off row of the settings page: its switch shows the value and a press flips it.</summary>
public sealed class SwitchRow : Component
{
    public Node? toggle;
    public Func<bool> read = () => false;
    public Action<bool> write = _ => { };
    /// <summary>Changes whenever the value may have changed elsewhere, so the row looks again only then.</summary>
    public Func<int> version = () => 0;
    int shown = int.MinValue;

    public void Flip()
    {
        write(!read());
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (version() != shown) Refresh();
    }

    void Refresh()
    {
        shown = version();
        OnOffSwitch.Show(toggle, read());
    }
}
