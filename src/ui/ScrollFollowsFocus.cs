using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Scrolls a list so the control with the focus keeps a row of room above and below it: the keys and the pad reach
/// only controls on screen, so the next row must come into view before it is wanted.
/// </summary>
public sealed class ScrollFollowsFocus : Component
{
    public ScrollRect? scroll;
    /// <summary>Canvas units kept clear between the focused control and the edges of the view.</summary>
    public float room = 60f;

    protected override void LateUpdate()
    {
        var content = scroll?.Content;
        var view = scroll?.Viewport ?? Node.GetComponent<RectTransform>();
        // Only while the keys or the pad move the focus; the wheel and drags scroll freely.
        var selected = Engine.Ui.KeyboardMode ? Engine.Ui.SelectedObject : null;
        if (content == null || view == null || selected == null || !selected.IsChildOf(content.Node)) return;
        if (selected.GetComponent<RectTransform>() is not { } target) return;

        var v = view.ScreenRect;
        float local = view.LocalRect.Height, scale = local > 0f ? v.Height / local : 0f;
        if (!(scale > 0f)) return;
        var t = target.ScreenRect;
        float pad = room * scale, shift = 0f;
        if (t.Bottom + pad > v.Bottom) shift = t.Bottom + pad - v.Bottom;
        else if (t.Top - pad < v.Top) shift = t.Top - pad - v.Top;
        if (shift == 0f) return;

        // Screen y grows downwards and anchored y upwards: showing what lies below moves the content up.
        float maxUp = MathF.Max(0f, content.LocalRect.Height - view.LocalRect.Height);
        var p = content.AnchoredPosition;
        float y = Math.Clamp(p.Y + shift / scale, 0f, maxUp);
        if (y != p.Y) content.AnchoredPosition = new System.Numerics.Vector2(p.X, y);
    }
}
