using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The Controls tab: every action of the bindings table with its two keyboard-and-mouse slots and its two pad slots,
/// a line that says why a binding was refused, and a reset to the defaults.
/// </summary>
public static class ControlsTabBuilder
{
    /// <summary>The name an action goes by on the tab and in messages.</summary>
    public static string NameOf(InputAction action, SettingsTexts t) => action switch
    {
        InputAction.Throw => t.ActionThrow,
        InputAction.Jump => t.ActionJump,
        InputAction.Left => t.ActionLeft,
        InputAction.Right => t.ActionRight,
        InputAction.Up => t.ActionUp,
        InputAction.Down => t.ActionDown,
        InputAction.LookLeft => t.ActionLookLeft,
        InputAction.LookRight => t.ActionLookRight,
        InputAction.LookUp => t.ActionLookUp,
        InputAction.LookDown => t.ActionLookDown,
        InputAction.Pause => t.ActionPause,
        _ => t.ActionScreenshot,
    };

    /// <summary>Narrower captions than other tabs, so the four slots fit beside them in a page at 150 %.</summary>
    const float CaptionWidth = 236f;

    public static void Build(GameScene s, SettingsRows rows, SettingsTexts text)
    {
        var engine = s.Engine;
        var header = rows.Row("Header", text.Action, 40f, CaptionWidth, 19f);
        SlotCaption(header, text.KeyboardMouse, 0);
        SlotCaption(header, text.Gamepad, 2);

        // On the card above the hints, not in the list, so it shows wherever the list is scrolled to.
        var card = rows.Scroll.Node.Parent!;
        var status = UiKit.Label(card, "BindingStatus", "", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 32), 21f, SettingsLook.Warn, TextAnchor.MiddleCenter, true);
        card.GetComponentInParent<SettingsPage>()!.status = status;
        for (var action = (InputAction)0; action < InputAction.Count; action++)
        {
            var row = rows.Row("Bind " + action, NameOf(action, text), SettingsLook.RowHeight - 8, CaptionWidth, 21f);
            for (int slot = 0; slot < 4; slot++)
                Slot(row, action, slot >= 2, slot % 2, slot, status);
        }

        var reset = rows.Row("ResetRow", "");
        UiKit.Button(reset, "ResetControls", text.ResetControls, new Vector2(1, 0.5f), new Vector2(-20 - 160, 0), new Vector2(320, 48), InterfaceLook.Off, () =>
        {
            engine.Input.Bindings.ResetToDefaults();
            ControlBindings.SaveAll(engine.Prefs, engine.Input.Bindings);
            status.Value = "";
        }, 22f);
        rows.Note("ControlsHint", text.ControlsHint, 60f);
    }

    /// <summary>Slot i from the left of the four: two keyboard-and-mouse, then two pad.</summary>
    static float SlotX(int i)
    {
        var w = SettingsLook.Slot.X + SettingsLook.SlotGap;
        return -20 - SettingsLook.Slot.X / 2 - (3 - i) * w - (i < 2 ? 12 : 0);
    }

    static void SlotCaption(Node header, string caption, int first)
    {
        float x = (SlotX(first) + SlotX(first + 1)) / 2;
        UiKit.Label(header, "Caption" + first, caption, new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(2 * SettingsLook.Slot.X + SettingsLook.SlotGap, 36), 19f, InterfaceLook.Soft);
    }

    static void Slot(Node row, InputAction action, bool pad, int slot, int column, Text status)
    {
        BindingButton? binding = null;
        var b = UiKit.Button(row, (pad ? "Pad" : "Key") + slot, "", new Vector2(1, 0.5f), new Vector2(SlotX(column), 0), SettingsLook.Slot, SettingsLook.Value, () => binding!.Begin());
        var label = UiKit.Label(b.Node, "Text", "", UiKit.Center, Vector2.Zero, SettingsLook.Slot - new Vector2(6, 0), 17f, Color.White, TextAnchor.MiddleCenter, true);
        binding = b.Node.Add<BindingButton>(x =>
        {
            x.action = action;
            x.pad = pad;
            x.slot = slot;
            x.label = label;
            x.status = status;
            x.waitingText = zh => pad ? new SettingsTexts(zh).PressButton : new SettingsTexts(zh).PressKey;
            x.conflictText = (zh, key, holder) => new SettingsTexts(zh).Conflict(key, holder);
            x.reservedText = (zh, key) => new SettingsTexts(zh).Reserved(key);
            x.actionName = (name, zh) => NameOf(name, new SettingsTexts(zh));
        });
    }
}
