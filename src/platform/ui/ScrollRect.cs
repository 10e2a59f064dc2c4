/*
 * Moves a content rectangle inside a view in answer to drags and the wheel, then settles it once
 * per frame. The handlers place the content at once; LateUpdate afterwards springs it back, coasts
 * it or, during a drag, measures the speed it will coast with after release. They share the cached
 * view and content extents, which UpdateBounds must refresh before CalculateOffset reads them, and
 * SetContentPosition, which keeps locked axes still. Offsets are corrections: a positive one means
 * the content has to move towards larger coordinates.
 */
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// The standard scroll view: the content follows drags (times the drag factor), coasts with inertia,
/// and springs back elastically past its ends (clamped at them when not elastic).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Elastic { get; set; } = true;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// The share of speed left after one second of coasting: at 0.135, 1000 units per second fall
    /// to 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;
    /// <summary>Multiplies the pointer movement while dragging.</summary>
    public float m_ScrollFactor { get; set; } = 1f;
    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool Dragging { get; private set; }

    Vector2 pointerStart, contentStart, prevPosition;
    /// <summary>
    /// Valid only for the content position at the last UpdateBounds, in the view's local space.
    /// </summary>
    Vector2 viewMin, viewMax, contentMin, contentMax;
    /// <summary>
    /// Set by a wheel step and cleared at the end of the next LateUpdate, so only that frame's
    /// spring is softened.
    /// </summary>
    bool scrolling;

    RectTransform? ViewRect => Viewport ?? Node.GetComponent<RectTransform>();

    /// <summary>A press on the view stops it coasting.</summary>
    internal void PointerPressed() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        var view = ViewRect;
        if (!IsActiveAndEnabled || Content == null || view == null) return;
        UpdateBounds();
        // Each drag event is worked out from these two starting points rather than from the last
        // event, so the rubber-band shortening does not build up.
        pointerStart = view.ScreenToLocalPoint(e.Position);
        contentStart = Content.AnchoredPosition;
        Dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        var view = ViewRect;
        if (!Dragging || !IsActiveAndEnabled || Content == null || view == null) return;
        UpdateBounds();
        var position = contentStart + (view.ScreenToLocalPoint(e.Position) - pointerStart) * m_ScrollFactor;
        // The extents belong to the present position, so the offset is asked for the difference,
        // not for the absolute position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Elastic)
        {
            // Past an end the content follows the finger less and less, like a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewMax.X - viewMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewMax.Y - viewMin.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity stays as the drag left it, which is what starts the coasting in LateUpdate.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => Dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null || ViewRect == null) return;
        UpdateBounds();
        // Wheel up shows what lies above (or before), so the content moves down.
        var delta = new Vector2(0, -e.ScrollDelta);
        if (Horizontal && !Vertical) { delta.X = delta.Y; delta.Y = 0; }
        scrolling = true;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // An elastic view may be wheeled past its end; LateUpdate brings it back.
        if (!Elastic) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnEnable()
    {
        if (Content != null) prevPosition = Content.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        Dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null || ViewRect == null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero frame time would divide by zero below, in the speed sample and in SmoothDamp.
        if (dt > 0)
        {
            var velocity = Velocity;
            if (!Dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var current = Content.AnchoredPosition;
                var position = current;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = Get(offset, axis), speed = Get(velocity, axis);
                    // The spring takes an axis past its end even with inertia off, and starts from
                    // the coasting speed, so a fling can run over the end and return.
                    if (Elastic && off != 0)
                    {
                        float smoothTime = scrolling ? Elasticity * 3f : Elasticity;
                        float p = SmoothDamp(Get(current, axis), Get(current, axis) + off, ref speed, smoothTime, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        Put(ref position, axis, p);
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to the frame time makes the slowdown the same at any
                        // frame rate.
                        speed *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        Put(ref position, axis, Get(position, axis) + speed * dt);
                    }
                    else speed = 0;
                    Put(ref velocity, axis, speed);
                }
                Velocity = velocity;
                if (!Elastic) position += CalculateOffset(position - current);
                SetContentPosition(position);
            }
            if (Dragging && Inertia)
            {
                var fresh = (Content.AnchoredPosition - prevPosition) / dt;
                // Blends the sample in to smooth uneven pointer movement: a frame of 0.02 seconds
                // takes 20% of it, one of 0.1 or longer takes all.
                Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(dt * 10f, 1f));
            }
        }
        prevPosition = Content.AnchoredPosition;
        scrolling = false;
    }

    void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) { Content.AnchoredPosition = position; UpdateBounds(); }
    }

    /// <summary>The view's and the content's extents, both in the view's own space.</summary>
    void UpdateBounds()
    {
        var view = ViewRect!;
        var vr = view.LocalRect;
        viewMin = new Vector2(vr.X, vr.Y);
        viewMax = viewMin + new Vector2(vr.Width, vr.Height);

        var cr = Content!.LocalRect;
        Vector2 a = Content.LocalToOther(new Vector2(cr.X, cr.Y), view), b = Content.LocalToOther(new Vector2(cr.Right, cr.Bottom), view);
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);

        // Content smaller than the view is treated as filling it, placed by its pivot.
        var viewSize = viewMax - viewMin;
        var contentSize = contentMax - contentMin;
        var centre = (contentMin + contentMax) * 0.5f;
        var pivot = Content.Pivot;
        // Content from 0 to 60 in a view from 0 to 100 with pivot 0: the centre goes from 30 to 50
        // and the size to 100, giving 0 to 100, so the low edge stays put.
        if (viewSize.X > contentSize.X) { centre.X -= (viewSize.X - contentSize.X) * (pivot.X - 0.5f); contentSize.X = viewSize.X; }
        if (viewSize.Y > contentSize.Y) { centre.Y -= (viewSize.Y - contentSize.Y) * (pivot.Y - 0.5f); contentSize.Y = viewSize.Y; }
        contentMin = centre - contentSize * 0.5f;
        contentMax = centre + contentSize * 0.5f;
    }

    /// <summary>How far the content, moved by delta, would have to move back to lie within its ends.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            // UpdateBounds makes the content at least as large as the view, so at most one end can
            // lie inside it. With the view at 0 to 100 and the content at 10 to 210, minOffset is
            // -10, which moves it back; the 0.001 margin ignores rounding noise.
            float maxOffset = viewMax.X - max.X, minOffset = viewMin.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = viewMax.Y - max.Y, minOffset = viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Shortens an overshoot, keeping its sign, to a length that levels off towards the view size:
    /// 100 past the end of a 100-unit view gives about 35.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>The critically damped spring of the phone engines, reaching the target in about smoothTime.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps omega finite when the smoothing time is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target from either side; it then lands on it with zero
        // speed.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Put(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
}
