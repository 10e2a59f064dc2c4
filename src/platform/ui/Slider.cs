using System.Numerics;

namespace Ragfling.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum; the pointer sets it by pressing and dragging along the slider.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    float value, minValue, maxValue = 1f;
    bool wholeNumbers;
    Image? fill;
    Node? handle;
    SliderDirection direction;

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value { get => value; set => Set(value, true); }

    /// <summary>How far one press of an arrow key or the d-pad moves the value; 0 for a tenth of the range (whole numbers: at least 1).</summary>
    public float KeyStep { get; set; }

    /// <summary>Moves the value one step up or down, as the keys and the pad do while the slider has the focus.</summary>
    public void StepBy(int steps)
    {
        float step = KeyStep > 0 ? KeyStep : (maxValue - minValue) / 10f;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = value + steps * step;
    }

    /// <summary>The keys and the pad move a focused slider along its own axis; a move across it goes on to the next control.</summary>
    protected internal override bool OnMove(NavigationMove move)
    {
        bool along = Axis == 0 ? move is NavigationMove.Left or NavigationMove.Right : move is NavigationMove.Up or NavigationMove.Down;
        if (!along || !IsInteractable()) return false;
        bool towardsEnd = move is NavigationMove.Right or NavigationMove.Up;
        StepBy(towardsEnd != Reversed ? 1 : -1);
        return true;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = Mathf.LerpUnclamped(minValue, maxValue, Mathf.Clamp01(value));
    }

    /// <summary>
    /// The fill image: a filled image shows the value by its fill amount; a simple one is stretched from the
    /// start of its parent's rectangle to the value.
    /// </summary>
    public Image? Fill { get => fill; set { fill = value; UpdateVisuals(); } }
    /// <summary>Placed along its parent's rectangle at the value.</summary>
    public Node? Handle { get => handle; set { handle = value; UpdateVisuals(); } }

    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    void Set(float v, bool notify)
    {
        // The lower bound wins when the range is briefly upside down while a scene sets it.
        v = Mathf.Clamp(v, minValue, maxValue);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnable() => UpdateVisuals();

    void UpdateVisuals()
    {
        if (node == null) return;
        float n = Reversed ? 1f - NormalizedValue : NormalizedValue;
        if (fill != null)
        {
            if (fill.Type == ImageType.Filled) fill.FillAmount = NormalizedValue;
            else if (fill.Node.Parent != null && fill.RectOrNull is { } fr)
            {
                Vector2 min = Vector2.Zero, max = Vector2.One;
                if (Reversed) Set(ref min, Axis, n); else Set(ref max, Axis, n);
                fr.AnchorMin = min;
                fr.AnchorMax = max;
            }
        }
        if (handle?.GetComponent<RectTransform>() is { } hr)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            Set(ref min, Axis, n);
            Set(ref max, Axis, n);
            hr.AnchorMin = min;
            hr.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    internal override void PointerPressed(PointerEventData e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.Position); }

    /// <summary>The rectangle the value runs along: the handle's or the fill's parent, else the slider's own.</summary>
    RectTransform? TrackRect()
    {
        var track = handle?.Parent ?? fill?.Node.Parent;
        if (track != null && track.IsChildOf(Node) && track.GetComponent<RectTransform>() is { } t) return t;
        return Node.GetComponent<RectTransform>();
    }

    void SetFromPointer(Vector2 screen)
    {
        var track = TrackRect();
        if (track == null) return;
        var r = track.LocalRect;
        var p = track.ScreenToLocalPoint(screen);
        float along = Axis == 0 ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0) : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
        along = Mathf.Clamp01(along);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    protected internal override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}
