namespace Ragfling;

public sealed partial class GlobalControl
{
    SettingsService? settingsService;

    /// <summary>Where every setting is read, applied and stored.</summary>
    public SettingsService settings => settingsService ??= new SettingsService(Engine);

    /// <summary>The settings panel's save button: stores the camera settings and the anti-aliasing; the quality level is not stored.</summary>
    public void SaveSettings()
    {
        settings.SaveCamera(this);
        settings.SaveDisplay();
    }

    /// <summary>The menu's vibration switch: the key's presence is the setting.</summary>
    public void toggleHaptic() => ApplyHaptic(FlipPref("haptic"));

    /// <summary>The menu's sound switch: the key's presence is the setting, and it sets the master volume.</summary>
    public void toggleSfx() => ApplySfx(FlipPref("sfx"));

    /// <summary>Stores the key if it was absent, else deletes it; returns whether it is now present.</summary>
    bool FlipPref(string key)
    {
        var prefs = Engine.Prefs;
        bool on = !prefs.HasKey(key);
        if (on) prefs.SetString(key, "on");
        else prefs.DeleteKey(key);
        return on;
    }

    void ApplyHaptic(bool on)
    {
        OnOffSwitch.Show(hapticBtn, on);
        Engine.Services.Haptics.Enabled = on;
    }

    /// <summary>On plays at the settings page's master volume (all of it unless the player turned it down).</summary>
    internal void ApplySfx(bool on)
    {
        OnOffSwitch.Show(sfxBtn, on);
        PlayerSettings.ApplySound(Engine);
    }

    Action? textLanguageChanged;

    /// <summary>The labels the controller writes itself follow a change of the interface's language at once.</summary>
    protected override void OnEnable()
    {
        textLanguageChanged ??= TextLanguageChanged;
        Engine.TextLanguageChanged += textLanguageChanged;
    }

    void TextLanguageChanged()
    {
        texts = new InterfaceTexts(Engine.IsChineseText);
        updateKeyData();
        refreshUpgradeLabels();
        if (gameoverPanel != null && gameoverPanel.ActiveSelf) ShowNextThrow();
    }

    protected override void OnDisable()
    {
        if (textLanguageChanged != null) Engine.TextLanguageChanged -= textLanguageChanged;
    }
}
