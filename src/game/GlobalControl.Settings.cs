namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>The menu's vibration switch: the key's presence is the setting.</summary>
    public void toggleHaptic()
    {
        var prefs = Engine.Prefs;
        bool on = !prefs.HasKey("haptic");
        if (on) prefs.SetString("haptic", "on");
        else prefs.DeleteKey("haptic");
        ShowOnOff(hapticBtn, on);
        Engine.Services.Haptics.Enabled = on;
    }

    /// <summary>The menu's sound switch: the key's presence is the setting, and it sets the master volume.</summary>
    public void toggleSfx()
    {
        var prefs = Engine.Prefs;
        bool on = !prefs.HasKey("sfx");
        if (on) prefs.SetString("sfx", "on");
        else prefs.DeleteKey("sfx");
        ShowOnOff(sfxBtn, on);
        Engine.Audio.MasterVolume = on ? 1f : 0f;
    }
}
