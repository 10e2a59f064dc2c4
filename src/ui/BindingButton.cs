using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// One slot of an action on the Controls tab: it shows what the slot holds, and a press waits for the next key (or pad
/// button) to put there. A key another action already holds, or one the window keeps, is refused and the row says
/// why; Backspace (or Select on the pad) empties the slot, Esc or B leaves it as it was.
/// </summary>
public sealed class BindingButton : Component, IBackHandler
{
    public InputAction action;
    public bool pad;
    public int slot;
    public Text? label;
    /// <summary>The line under the table that says what happened.</summary>
    public Text? status;
    public Func<bool, string> waitingText = _ => "…";
    public Func<bool, string, string, string> conflictText = (_, key, holder) => $"{key}: {holder}";
    public Func<bool, string, string> reservedText = (_, key) => key;
    public Func<InputAction, bool, string> actionName = (a, _) => a.ToString();
    bool capturing;
    int beganFrame;
    int shown = -1, shownLanguage = -1;

    public bool Capturing => capturing;

    public void Begin()
    {
        if (capturing) return;
        capturing = true;
        beganFrame = Time.FrameCount;
        Engine.Ui.NavigationSuspended = true;
        if (label != null) label.Value = waitingText(Engine.IsChineseText);
    }

    public bool WantsBack => capturing;
    public long BackPriority => long.MaxValue;
    public void Back() => End();

    void End()
    {
        capturing = false;
        Engine.Ui.NavigationSuspended = false;
        Refresh();
    }

    protected override void OnDisable() { if (capturing) End(); }

    protected override void Update()
    {
        if (!capturing)
        {
            if (Input.Bindings.Version != shown || Engine.TextLanguageVersion != shownLanguage) Refresh();
            return;
        }
        // A click anywhere else lets the slot be.
        if (Input.PointerDown) { End(); return; }
        // The Enter or A that pressed this slot is not the key it waits for; any other press of that frame is.
        bool first = Time.FrameCount == beganFrame;
        if (pad) TryPad(Input.PadWentDown(first ? PadInput.South : PadInput.None));
        else TryKey(Input.KeyWentDown(first ? Key.Enter : Key.None));
    }

    void TryKey(Key key)
    {
        // Esc belongs to the back key, which ends the wait itself.
        if (key is Key.None or Key.Escape) return;
        var bindings = Input.Bindings;
        var result = bindings.BindKey(action, slot, key == Key.Backspace ? Key.None : key);
        Report(result, ControlWords.KeyName(key, Engine.IsChineseText));
    }

    void TryPad(PadInput p)
    {
        // B is the pad's back button, which ends the wait itself.
        if (p is PadInput.None or PadInput.East) return;
        var result = Input.Bindings.BindPad(action, slot, p == PadInput.Select ? PadInput.None : p);
        Report(result, ControlWords.PadName(p, Engine.IsChineseText));
    }

    void Report(BindResult result, string keyName)
    {
        bool zh = Engine.IsChineseText;
        if (result.Ok)
        {
            ControlBindings.Save(Engine.Prefs, Input.Bindings, action);
            if (status != null) status.Value = "";
        }
        else if (status != null)
        {
            status.Value = result.Outcome == BindOutcome.Conflict && result.Holder != null
                ? conflictText(zh, keyName, actionName(result.Holder.Value, zh))
                : reservedText(zh, keyName);
        }
        End();
    }

    void Refresh()
    {
        shown = Input.Bindings.Version;
        shownLanguage = Engine.TextLanguageVersion;
        if (label == null) return;
        bool zh = Engine.IsChineseText;
        var b = Input.Bindings;
        label.Value = pad ? ControlWords.PadName(b.PadAt(action, slot), zh) : ControlWords.KeyName(b.KeyAt(action, slot), zh);
    }
}
