using System.Drawing;
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A step of keyboard or gamepad navigation: a screen direction, or Tab's reading order forwards and back.</summary>
public enum NavigationMove { None, Left, Right, Up, Down, Next, Previous }

/// <summary>
/// Keyboard and gamepad use of the UI. Arrows, Tab, the d-pad and left-stick flicks move the selection among the controls
/// a click could reach now (interactable, shown, and on top at their centre); Enter, keypad Enter and gamepad South click
/// the selected one; gamepad Start clicks the panel's default control. While no such control is on screen (a run in
/// flight) the keys do nothing here and belong to the game alone. The first key after the pointer was used, or with
/// nothing usable selected, only shows the focus ring (on the default control if the selection is gone).
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Seconds a held direction waits before it repeats, then the seconds between repeats.</summary>
    public float NavigationRepeatDelay { get; set; } = 0.4f;
    public float NavigationRepeatInterval { get; set; } = 0.12f;
    /// <summary>Left-stick travel that counts as a flick.</summary>
    public float StickFlickPoint { get; set; } = 0.5f;

    /// <summary>The keys or the pad used the UI since the pointer last moved or pressed: the focus ring shows.</summary>
    public bool KeyboardMode { get; private set; }

    readonly List<Selectable> navigable = new();
    NavigationMove heldMove;
    float nextRepeat = float.PositiveInfinity;

    /// <summary>
    /// While set (a control is waiting for a key to bind) the keys and the pad leave the focus where it is and click
    /// nothing; the pointer still works.
    /// </summary>
    public bool NavigationSuspended { get; set; }

    /// <summary>
    /// Selects a control of a panel just opened; unless a click opened it, the ring shows at once, so the next Enter or
    /// A presses it instead of only finding it.
    /// </summary>
    public void Focus(Node control)
    {
        SelectedObject = control;
        var input = engine.Input;
        if (!input.PointerDown && !input.PointerUp) KeyboardMode = true;
    }

    /// <summary>The selected control while the focus ring shows and a click could still reach it, else null.</summary>
    public Selectable? FocusedSelectable => KeyboardMode ? Usable(SelectedObject) : null;

    void Navigate(Input input)
    {
        if (input.PointerDown || input.PointerPosition != input.PreviousPointerPosition) KeyboardMode = false;
        if (NavigationSuspended) { heldMove = NavigationMove.None; return; }

        var move = ReadMove(input);
        float now = engine.Time.UnscaledTime;
        bool stepped = false;
        if (move != heldMove)
        {
            heldMove = move;
            nextRepeat = float.PositiveInfinity;
            stepped = move != NavigationMove.None;
        }
        else if (move != NavigationMove.None && now >= nextRepeat) stepped = true;
        bool submit = input.SubmitDown, start = input.GetGamepadButtonDown(GamepadButton.Start);
        if (!stepped && !submit && !start) return;

        GatherNavigable();
        if (navigable.Count == 0) return;
        if (submit || start) input.SubmitUsedByUi = true;
        if (stepped) nextRepeat = now + (float.IsPositiveInfinity(nextRepeat) ? NavigationRepeatDelay : NavigationRepeatInterval);

        var current = Usable(SelectedObject);
        if (start && DefaultOf(navigable) is { } main)
        {
            SelectedObject = main.Node;
            Submit(main);
        }
        else if (!KeyboardMode || current == null) SelectedObject = (current ?? FirstPick(navigable)).Node;
        else if (stepped) { if (!MoveWithin(current, move) && Neighbour(current, move, navigable) is { } next) SelectedObject = next.Node; }
        else if (submit) Submit(current);
        KeyboardMode = true;
    }

    NavigationMove ReadMove(Input input)
    {
        // Alt+Tab switches windows, not controls.
        if (input.GetKey(Key.Tab) && !input.AltHeld) return input.ShiftHeld ? NavigationMove.Previous : NavigationMove.Next;
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft)) return NavigationMove.Left;
        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight)) return NavigationMove.Right;
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp)) return NavigationMove.Up;
        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown)) return NavigationMove.Down;
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickFlickPoint) return NavigationMove.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? NavigationMove.Right : NavigationMove.Left;
        return y > 0 ? NavigationMove.Up : NavigationMove.Down;
    }

    bool MoveWithin(Selectable s, NavigationMove move)
    {
        try { return s.OnMove(move); }
        catch (Exception e) { engine.ReportException(s, "navigation", e); return false; }
    }

    /// <summary>Clicks a control as a release over it would.</summary>
    void Submit(Selectable s)
    {
        var rect = s.Node.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Position = pointer.PressPosition = Centre(rect);
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        Click(s.Node);
    }

    /// <summary>The control on a node if the pointer could click it now: interactable, shown, and on top at its centre.</summary>
    Selectable? Usable(Node? n)
    {
        if (n == null || n.IsDestroyed || !n.ActiveInHierarchy) return null;
        var s = FirstSelectable(n);
        if (s == null || !s.IsInteractable() || n.GetComponent<RectTransform>() is not { } rt || !Shown(n)) return null;
        return OnTop(s, rt) ? s : null;
    }

    /// <summary>No group above the node hides it or lets hits through it.</summary>
    public static bool Shown(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var comps = p.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && (g.Alpha <= 0f || !g.BlocksRaycasts)) return false;
        }
        return true;
    }

    bool OnTop(Selectable s, RectTransform rt)
    {
        var r = rt.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var centre = Centre(r);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= engine.ScreenWidth || centre.Y >= engine.ScreenHeight) return false;
        var g = HitTestGraphic(centre);
        return g != null && FindPressTarget(g.Node) == s.Node;
    }

    /// <summary>Every control a click could reach now, in no particular order.</summary>
    void GatherNavigable()
    {
        navigable.Clear();
        SortCanvases();
        gathering.Clear();
        gathering.AddRange(drawOrder);
        for (int i = 0; i < gathering.Count; i++) Gather(gathering[i].Node);
    }

    readonly List<Canvas> gathering = new();

    void Gather(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && (g.Alpha <= 0f || !g.BlocksRaycasts)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsActiveAndEnabled)
            {
                if (s.IsInteractable() && n.GetComponent<RectTransform>() is { } rt && OnTop(s, rt)) navigable.Add(s);
                break;
            }
        var children = n.children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }

    static Selectable? DefaultOf(List<Selectable> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].DefaultSelection) return list[i];
        return null;
    }

    /// <summary>The default control, else the largest, ties to the one that comes first in reading order.</summary>
    static Selectable FirstPick(List<Selectable> list)
    {
        var best = DefaultOf(list);
        if (best != null) return best;
        float bestArea = -1f;
        RectangleF bestRect = default;
        for (int i = 0; i < list.Count; i++)
        {
            var r = RectOf(list[i]);
            float area = r.Width * r.Height;
            bool tie = MathF.Abs(area - bestArea) <= 0.001f * area;
            if ((!tie && area > bestArea) || (tie && ReadsBefore(r, bestRect)))
            {
                best = list[i];
                bestArea = area;
                bestRect = r;
            }
        }
        return best!;
    }

    static RectangleF RectOf(Selectable s) => s.Node.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Reading order: rows top to bottom (centres within half the shorter height share a row), then left to right.</summary>
    static bool ReadsBefore(RectangleF a, RectangleF b)
    {
        float ay = a.Y + a.Height * 0.5f, by = b.Y + b.Height * 0.5f;
        if (MathF.Abs(ay - by) > 0.5f * MathF.Min(a.Height, b.Height)) return ay < by;
        return a.X + a.Width * 0.5f < b.X + b.Width * 0.5f;
    }

    /// <summary>
    /// The control a move lands on. A direction takes the nearest control whose centre lies that way, counting the gap
    /// between the edges along the move plus twice the gap across it, so a control straight ahead beats a closer one off
    /// to the side; none that way keeps the selection. Tab takes the next in reading order and wraps.
    /// </summary>
    static Selectable? Neighbour(Selectable from, NavigationMove move, List<Selectable> list)
    {
        var a = RectOf(from);
        if (move is NavigationMove.Next or NavigationMove.Previous) return InReadingOrder(from, a, move == NavigationMove.Next, list);

        var dir = move switch
        {
            NavigationMove.Left => new Vector2(-1, 0),
            NavigationMove.Right => new Vector2(1, 0),
            NavigationMove.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var ac = Centre(a);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == from) continue;
            var b = RectOf(s);
            var bc = Centre(b);
            if (Vector2.Dot(bc - ac, dir) < 1f) continue;
            bool horizontal = dir.Y == 0;
            float along = horizontal
                ? (dir.X > 0 ? b.Left - a.Right : a.Left - b.Right)
                : (dir.Y > 0 ? b.Top - a.Bottom : a.Top - b.Bottom);
            float across = horizontal ? Gap(a.Top, a.Bottom, b.Top, b.Bottom) : Gap(a.Left, a.Right, b.Left, b.Right);
            float score = MathF.Max(0f, along) + 2f * across + 0.01f * Vector2.Distance(ac, bc);
            // Two controls as near as each other (Decline all and Confirm under a centred link): the panel's main one wins.
            if (best != null && MathF.Abs(score - bestScore) <= 0.5f && s.DefaultSelection != best.DefaultSelection)
            {
                if (s.DefaultSelection) { bestScore = score; best = s; }
            }
            else if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    static Selectable? InReadingOrder(Selectable from, RectangleF a, bool forward, List<Selectable> list)
    {
        Selectable? next = null, wrap = null;
        RectangleF nextRect = default, wrapRect = default;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == from) continue;
            var b = RectOf(s);
            bool ahead = forward ? ReadsBefore(a, b) : ReadsBefore(b, a);
            if (ahead && (next == null || (forward ? ReadsBefore(b, nextRect) : ReadsBefore(nextRect, b)))) { next = s; nextRect = b; }
            if (wrap == null || (forward ? ReadsBefore(b, wrapRect) : ReadsBefore(wrapRect, b))) { wrap = s; wrapRect = b; }
        }
        return next ?? wrap;
    }


    /// <summary>The distance between two intervals, zero when they overlap.</summary>
    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    void ResetNavigation()
    {
        navigable.Clear();
        gathering.Clear();
        heldMove = NavigationMove.None;
        nextRepeat = float.PositiveInfinity;
    }

    static Vector2 Centre(RectangleF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
}
