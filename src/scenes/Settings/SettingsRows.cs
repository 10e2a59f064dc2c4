using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The rows of a settings tab, stacked from the top of a scrolling list: one call per row, so a tab is a list of
/// lines and a new setting is one more line.
/// </summary>
public sealed class SettingsRows
{
    public readonly Node Content;
    readonly ScrollRect scroll;
    readonly SettingsTexts text;
    float y;

    public SettingsRows(Node content, ScrollRect scroll, SettingsTexts text)
    {
        Content = content;
        this.scroll = scroll;
        this.text = text;
    }

    /// <summary>A row with its caption on the left; its control goes on the right.</summary>
    public Node Row(string name, string caption, float height = SettingsLook.RowHeight, float captionWidth = 350f, float fontSize = 24f)
    {
        var row = UiKit.Rect(Content, name, new Vector2(0.5f, 1f), new Vector2(0, -y), new Vector2(0, height), new Vector2(0.5f, 1f));
        var rt = row.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        UiKit.Image(row, SettingsLook.Row, Sprites.RoundedBox, false);
        if (caption.Length > 0)
            UiKit.Label(row, "Caption", caption, new Vector2(0, 0.5f), new Vector2(16 + captionWidth / 2, 0), new Vector2(captionWidth, height - 6), fontSize, Color.White, TextAnchor.MiddleLeft);
        y += height + SettingsLook.RowGap;
        Grow();
        return row;
    }

    /// <summary>A line of small print between rows.</summary>
    public Text Note(string name, string words, float height = 40f)
    {
        var n = UiKit.Rect(Content, name, new Vector2(0.5f, 1f), new Vector2(0, -y), new Vector2(0, height), new Vector2(0.5f, 1f));
        var rt = n.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        var label = UiKit.Label(n, "Text", words, UiKit.Center, Vector2.Zero, new Vector2(0, height), 20f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
        var lr = label.Node.GetComponent<RectTransform>()!;
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        lr.SizeDelta = new Vector2(-40, 0);
        y += height + SettingsLook.RowGap;
        Grow();
        return label;
    }

    void Grow()
    {
        var rt = Content.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, y);
    }

    /// <summary>An on/off row.</summary>
    public SwitchRow Switch(string name, string caption, Func<bool> read, Action<bool> write, Func<int> version)
    {
        var row = Row(name, caption);
        var size = new Vector2(170, SettingsLook.RowControl.Y);
        var toggle = UiKit.Rect(row, "Switch", new Vector2(1, 0.5f), new Vector2(-20 - size.X / 2, 0), size);
        SwitchRow? r = null;
        UiKit.Switch(toggle, size, Color.Clear, 22f, (text.On, InterfaceLook.Go, Color.White), (text.Off, InterfaceLook.Off, Color.White), () => r!.Flip());
        r = row.Add<SwitchRow>(x => { x.toggle = toggle; x.read = read; x.write = write; x.version = version; });
        return r;
    }

    public SwitchRow Switch(string name, string caption, SwitchSetting setting, Engine engine) =>
        Switch(name, caption, () => setting.Read(engine.Prefs), on => setting.Write(engine, on), () => setting.Version);

    /// <summary>A row that steps through values: the arrows go back and on, the value box goes on.</summary>
    public ChoiceRow Choice(string name, string caption, Func<int, string> label, Func<int> index, Action<int> step, Func<int> version)
    {
        var row = Row(name, caption);
        ChoiceRow? r = null;
        var valueText = Stepper(row, "Previous", "Next", () => r!.Previous(), () => r!.Next(), () => r!.Next());
        r = row.Add<ChoiceRow>(x => { x.value = valueText; x.label = label; x.index = index; x.step = step; x.version = version; });
        return r;
    }

    /// <summary>Two arrows round a value box on the right of <paramref name="row"/>; returns the box's label.</summary>
    public static Text Stepper(Node row, string previousName, string nextName, Action previous, Action next, Action? onValue = null)
    {
        var c = SettingsLook.RowControl;
        var box = UiKit.Rect(row, "Choice", new Vector2(1, 0.5f), new Vector2(-20 - c.X / 2, 0), c);
        float arrow = SettingsLook.Arrow.X, valueWidth = c.X - 2 * (arrow + 8);
        ArrowButton(box, previousName, -c.X / 2 + arrow / 2, 180f, previous);
        var valueButton = UiKit.Button(box, "Value", "", UiKit.Center, Vector2.Zero, new Vector2(valueWidth, c.Y), SettingsLook.Value, onValue ?? next);
        var valueText = UiKit.Label(valueButton.Node, "Text", "", UiKit.Center, Vector2.Zero, new Vector2(valueWidth - 8, c.Y), 22f, Color.White, TextAnchor.MiddleCenter, true);
        ArrowButton(box, nextName, c.X / 2 - arrow / 2, 0f, next);
        return valueText;
    }

    public ChoiceRow Choice(string name, string caption, ChoiceSetting setting, string[] labels, Engine engine) =>
        Choice(name, caption, i => labels[Math.Clamp(i, 0, labels.Length - 1)], () => setting.IndexOf(engine.Prefs),
            by => setting.Step(engine, by), () => setting.Version);

    static Button ArrowButton(Node parent, string name, float x, float turn, Action onClick)
    {
        var b = UiKit.Button(parent, name, "", UiKit.Center, new Vector2(x, 0), SettingsLook.Arrow, InterfaceLook.Tab, onClick);
        var icon = UiKit.Rect(b.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(28, 28));
        icon.LocalEulerAngles = new Vector3(0, 0, turn);
        UiKit.Image(icon, Color.White, Sprites.Arrow, false);
        return b;
    }

    /// <summary>A slider row showing its value in per cent; the keys and the pad move it by <paramref name="step"/>.</summary>
    public SliderRow Slider(string name, string caption, float min, float max, float step, Func<float> read, Action<float> write, Func<int> version)
    {
        var row = Row(name, caption);
        var (slider, value) = SliderControl(row, "Slider", min, max, step);
        return row.Add<SliderRow>(x => { x.slider = slider; x.value = value; x.read = read; x.write = write; x.version = version; x.snap = step; });
    }

    /// <summary>
    /// A slider and the label of its value on the right of <paramref name="row"/>. The slider takes the whole control's
    /// width, so the keys and the pad reach it from any control of the rows above and below.
    /// </summary>
    public static (Slider Slider, Text Value) SliderControl(Node row, string name, float min, float max, float step)
    {
        var c = SettingsLook.RowControl;
        var area = UiKit.Rect(row, name, new Vector2(1, 0.5f), new Vector2(-20 - c.X / 2, 0), c);
        var hit = UiKit.Image(area, Color.Clear, Sprites.Box);
        float trackWidth = c.X - 100;
        var track = UiKit.Rect(area, "Track", UiKit.Center, new Vector2(-50, 0), new Vector2(trackWidth, 40));
        var bar = UiKit.Panel(track, "Bar", UiKit.Center, Vector2.Zero, new Vector2(trackWidth, 14), InterfaceLook.Track, Sprites.RoundedBox);
        bar.RaycastTarget = false;
        var fill = UiKit.Fill(bar.Node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(trackWidth, 14), InterfaceLook.Gold, FillMethod.Horizontal, 0f);
        var handleSlot = UiKit.Stretch(track, "HandleArea");
        // The slider stretches the handle over the track's height; this keeps it a 30-unit disc.
        var handle = UiKit.Rect(handleSlot, "Handle", UiKit.Center, Vector2.Zero, new Vector2(30, -10));
        UiKit.Image(handle, Color.White, Sprites.Circle, false);
        var slider = area.Add<Slider>(s => { s.MinValue = min; s.MaxValue = max; s.KeyStep = step; s.TargetGraphic = hit; s.Fill = fill; s.Handle = handle; });
        var value = UiKit.Label(area, "Value", "", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(88, c.Y), 22f, Color.White, TextAnchor.MiddleRight, true);
        return (slider, value);
    }

    /// <summary>An on/off toggle on the right of <paramref name="row"/>, drawn as the page's switches are.</summary>
    public Toggle ToggleControl(Node row, string name)
    {
        var size = new Vector2(170, SettingsLook.RowControl.Y);
        var node = UiKit.Rect(row, name, new Vector2(1, 0.5f), new Vector2(-20 - size.X / 2, 0), size);
        return UiKit.ToggleSwitch(node, size, 22f, (text.On, InterfaceLook.Go, Color.White), (text.Off, InterfaceLook.Off, Color.White));
    }

    public SliderRow Slider(string name, string caption, SliderSetting setting, float step, Engine engine) =>
        Slider(name, caption, setting.Min, setting.Max, step, () => setting.Read(engine.Prefs), v => setting.Write(engine, v), () => setting.Version);

    /// <summary>The list scrolls with the wheel, a drag, and the focus.</summary>
    public ScrollRect Scroll => scroll;
}
