/*
 * Turns the polled pointer state into presses, clicks, drags and wheel turns for UI components.
 * ProcessInput runs Press, Move and Release, then Scroll and Navigate; a visible overlay takes the
 * input first and returns before any of them. Press hit-tests once and climbs from the graphic to
 * two nodes, one for the click and one for the drag, which Move and Release use until ForgetPress
 * clears them. Exceptions from click, drag and scroll handlers are caught per component, so the
 * node's other handlers still run.
 */
using System.Numerics;

namespace Ragfling.Platform;

public sealed partial class UiSystem
{
    /// <summary>
    /// One instance is refilled for all events, so a handler that needs a value later must copy it.
    /// </summary>
    readonly PointerEventData pointer = new();
    /// <summary>
    /// pressOnUi outlives the other flags: ForgetPress leaves it set, so the rest of a cancelled
    /// hold still counts as the UI's.
    /// </summary>
    bool pressActive, pressOnUi, eligibleForClick, dragging, dragImmediate;
    Node? pressNode, dragNode;
    Selectable? pressedSelectable;
    Vector2 lastPosition;

    /// <summary>
    /// Once a frame after input polling. Controls act on release over the control pressed, so the game never sees a
    /// press that the UI took; a press that travels past the threshold becomes a drag of the nearest drag handler.
    /// </summary>
    internal void ProcessInput()
    {
        var input = engine.Input;
        var pos = input.PointerPosition;

        input.SubmitUsedByUi = false;
        var overlay = engine.Services.Overlay;
        if (overlay.Visible)
        {
            // A video covers everything: the pointer and the keys are its alone. Its close button is its only control,
            // so a submit or a back key closes it as a click on the button does.
            CancelPress();
            // If a key closes the overlay while the pointer is held, this keeps the remaining hold
            // from reaching the game.
            if (input.PointerDown) pressOnUi = true;
            if (input.PointerUp) overlay.Click(pos.X, pos.Y, engine.ScreenWidth, engine.ScreenHeight);
            input.PointerOverUi = true;
            input.SubmitUsedByUi = true;
            if (input.SubmitDown || input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) overlay.Close();
            return;
        }

        if (input.PointerDown) Press(pos);
        else if (pressActive && input.PointerHeld) Move(pos);
        // Down and up in one frame run Press and then Release, so a very short tap still clicks.
        if (input.PointerUp && pressActive) Release(pos);

        input.PointerOverUi = pressOnUi && (input.PointerHeld || input.PointerUp);
        // Cleared the frame after the release, because the release frame itself must still report
        // PointerOverUi.
        if (!input.PointerHeld && !input.PointerUp) pressOnUi = false;

        if (input.ScrollDelta != 0) Scroll(pos, input.ScrollDelta);
        Navigate(input);
    }

    void Press(Vector2 pos)
    {
        CancelPress();
        pointer.Position = pointer.PressPosition = pos;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        var g = HitTestGraphic(pos);
        pressOnUi = g != null;
        if (g == null) { SelectedObject = null; return; }

        pressActive = true;
        eligibleForClick = true;
        lastPosition = pos;
        // Null over a plain panel: nothing will be clicked, yet pressOnUi already holds the press
        // for the UI.
        pressNode = FindPressTarget(g.Node);
        pressedSelectable = FirstSelectable(pressNode);
        // Without a control the selection is cleared. A control that is not interactable leaves
        // the selection alone and is dropped, but pressNode stays, so a plain click handler on the
        // same node can still be called.
        if (pressedSelectable == null) SelectedObject = null;
        else if (pressedSelectable.IsInteractable())
        {
            pressedSelectable.IsPressed = true;
            SelectedObject = pressNode;
            try { pressedSelectable.PointerPressed(pointer); }
            catch (Exception e) { engine.ReportException(pressedSelectable, "pointer press", e); }
        }
        else pressedSelectable = null;

        // Searched from the graphic, not from pressNode: a button inside a scroll view gives the
        // button for the click and the view for the drag.
        dragNode = FindDragTarget(g.Node);
        dragImmediate = false;
        if (dragNode != null)
        {
            var comps = dragNode.components;
            for (int i = 0; i < comps.Count; i++)
            {
                // A slider follows the first movement, without waiting for DragThreshold.
                if (comps[i] is Slider) dragImmediate = true;
                else if (comps[i] is ScrollRect sr && sr.IsActiveAndEnabled) sr.PointerPressed();
            }
        }
    }

    void Move(Vector2 pos)
    {
        if (pos == lastPosition) return;
        pointer.Delta = pos - lastPosition;
        pointer.Position = pos;
        lastPosition = pos;
        // Distance is measured from the press point, not the last position, so slow movement adds
        // up. With a threshold of 10, going from (100, 100) to (106, 108) gives 36 + 64 = 100,
        // which just starts a drag.
        if (!dragging && dragNode != null && dragNode.ActiveInHierarchy
            && (dragImmediate || Vector2.DistanceSquared(pos, pointer.PressPosition) >= DragThreshold * DragThreshold))
        {
            dragging = true;
            pointer.Dragging = true;
            SendDrag(dragNode, DragPhase.Begin);
            // When one node takes both, the click survives the drag; its handler can tell by
            // pointer.Dragging, as ScrollSnapRect does.
            if (pressNode != dragNode)
            {
                // The scroll view takes over a press that began on a button inside it.
                Unpress();
                pressNode = null;
                eligibleForClick = false;
            }
        }
        // The movement that starts a drag is also sent as its first Move, right after Begin.
        if (dragging && dragNode != null) SendDrag(dragNode, DragPhase.Move);
    }

    void Release(Vector2 pos)
    {
        // Must come before pressNode is read: this last movement may start a drag that takes the
        // click away.
        Move(pos);
        pointer.Position = pos;
        var pressed = pressNode;
        if (pressed != null && eligibleForClick)
        {
            var g = HitTestGraphic(pos);
            // Compares press targets, not graphics, so pressing a button's label and releasing on
            // its icon still clicks.
            if (g != null && FindPressTarget(g.Node) == pressed) Click(pressed);
        }
        Unpress();
        // End follows the click, and ForgetPress comes last so that both still see
        // pointer.Dragging.
        if (dragging && dragNode != null) SendDrag(dragNode, DragPhase.End);
        ForgetPress();
    }

    /// <summary>Ends a press without a click; a drag in progress still gets its end.</summary>
    void CancelPress()
    {
        if (!pressActive) return;
        Unpress();
        if (dragging && dragNode != null) SendDrag(dragNode, DragPhase.End);
        ForgetPress();
    }

    void Unpress()
    {
        if (pressedSelectable != null) pressedSelectable.IsPressed = false;
        pressedSelectable = null;
    }

    /// <summary>
    /// ResetScene calls this directly, so it releases the control itself and sends no drag end.
    /// </summary>
    void ForgetPress()
    {
        if (pressedSelectable != null) pressedSelectable.IsPressed = false;
        pressActive = dragging = eligibleForClick = dragImmediate = false;
        pressNode = dragNode = null;
        pressedSelectable = null;
        pointer.Dragging = false;
    }

    void Click(Node n)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var s = c as Selectable;
            // Asked again at release, since the control may have changed since the press; other
            // components on the node still get the click.
            if (s != null && !s.IsInteractable()) continue;
            try
            {
                s?.Clicked();
                if (c is IPointerClickHandler h) h.OnPointerClick(pointer);
            }
            catch (Exception e) { engine.ReportException(c, "click", e); }
        }
    }

    enum DragPhase { Begin, Move, End }

    /// <summary>Every drag handler on the node hears the drag, so a pager beside a scroll view sees it too.</summary>
    void SendDrag(Node n, DragPhase phase)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A component disabled during a drag hears no End and must reset itself, as
            // ScrollSnapRect does in OnDisable.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case DragPhase.Begin: if (c is IBeginDragHandler b) b.OnBeginDrag(pointer); break;
                    case DragPhase.Move: if (c is IDragHandler d) d.OnDrag(pointer); break;
                    default: if (c is IEndDragHandler e) e.OnEndDrag(pointer); break;
                }
            }
            catch (Exception ex) { engine.ReportException(c, "drag", ex); }
        }
    }

    void Scroll(Vector2 pos, float delta)
    {
        var g = HitTestGraphic(pos);
        for (var n = g?.Node; n != null; n = n.Parent)
        {
            bool handled = false;
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IScrollHandler h || !comps[i].IsActiveAndEnabled) continue;
                // Set before the call, so a handler that throws still keeps the wheel from its
                // ancestors.
                handled = true;
                pointer.Position = pos;
                pointer.ScrollDelta = delta;
                try { h.OnScroll(pointer); }
                catch (Exception e) { engine.ReportException(comps[i], "scroll", e); }
            }
            if (handled) return;
        }
    }

    /// <summary>The node that receives the press and the click: the nearest with a control or a click handler.</summary>
    static Node? FindPressTarget(Node? from)
    {
        for (var n = from; n != null; n = n.Parent)
        {
            var comps = n.components;
            // Interactability is not asked: a control that is enabled but not interactable still
            // stops the climb, so the press never falls through to a parent.
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is Selectable || comps[i] is IPointerClickHandler) && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    static Node? FindDragTarget(Node from)
    {
        for (var n = from; n != null; n = n.Parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is IDragHandler || comps[i] is IBeginDragHandler || comps[i] is IEndDragHandler) && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    /// <summary>
    /// Looks at this node alone; null means that only a click handler made it the press target.
    /// </summary>
    static Selectable? FirstSelectable(Node? n)
    {
        if (n == null) return null;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
        return null;
    }
}
