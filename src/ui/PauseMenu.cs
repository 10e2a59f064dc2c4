using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Pauses a run behind its panel: time stands still (no physics, no run watch, no booster ticks, no routines), the
/// sound holds where it is and nothing the player presses reaches the game. The pause key, Esc (through the back
/// key), the window losing focus and the pad in use going away all pause; Resume carries on from the same place.
/// </summary>
public sealed class PauseMenu : Component
{
    public Node? panel;
    /// <summary>The panel's fade; unset shows and hides it at once.</summary>
    public MenuGroup? group;
    public Button? resumeButton;
    /// <summary>The settings page, built the first time it opens.</summary>
    public DeferredPanel? settings;
    public QuitQuestion? quit;
    GlobalControl? controller;
    bool wasFocused = true, padWasThere;

    public bool paused { get; private set; }

    protected override void Start() => controller = Engine.FindWithTag("GameController")?.GetComponent<GlobalControl>();

    /// <summary>A run is under way (from the press on PLAY until the reload) and it is not paused yet.</summary>
    public bool CanPause => !paused && controller != null && !GlobalControl.menuOn;

    protected override void Update()
    {
        bool focused = Engine.Display.Focused, pad = Input.GamepadConnected;
        if (paused)
        {
            // The pause key lets go again, unless the menus already used the press (Start on the focused Resume).
            if (Input.GetActionDownUnblocked(InputAction.Pause) && !Input.SubmitUsedByUi) Resume();
        }
        else if (CanPause)
        {
            if (Input.GetActionDown(InputAction.Pause) && !Input.SubmitUsedByUi) Pause("the pause key");
            else if (!focused && wasFocused) Pause("the window lost focus");
            else if (padWasThere && !pad && Input.LastDevice == InputDevice.Gamepad) Pause("the gamepad went away");
        }
        wasFocused = focused;
        padWasThere = pad;
    }

    public void Pause(string why)
    {
        if (!CanPause) return;
        paused = true;
        Hold(true);
        if (group != null) group.FadeIn();
        else panel?.SetActive(true);
        if (resumeButton != null) Engine.Ui.Focus(resumeButton.Node);
        Log.Info($"paused ({why})");
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        settings?.IfBuilt<SettingsPage>()?.Close();
        quit?.Cancel();
        if (group != null) group.FadeOut();
        else panel?.SetActive(false);
        Hold(false);
        Log.Info("resumed");
    }

    /// <summary>The player's own restart: the scene reloads as after a run, and nothing is paid.</summary>
    public void RestartRun()
    {
        Resume();
        controller?.restartGameNow();
    }

    public void OpenSettings() => settings?.Get<SettingsPage>().Open();

    public void AskQuit() => quit?.Ask();

    void Hold(bool on)
    {
        Time.TimeScale = on ? 0f : 1f;
        Engine.Audio.Paused = on;
        Input.GameplayBlocked = on;
    }

    /// <summary>A scene that goes away while paused leaves the next one running.</summary>
    protected override void OnDestroy()
    {
        if (paused) Hold(false);
    }
}
