namespace Ragfling;

/// <summary>The choices the settings page offers and the defaults a new player starts with.</summary>
public static class SettingsTuning
{
    /// <summary>Window sizes offered: the common 4:3 and 16:9 ones from the smallest the layout was drawn for up to 1440p.</summary>
    public static readonly string[] WindowSizes = { "800x600", "1024x768", "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440" };
    /// <summary>The window the game has always opened with.</summary>
    public const string DefaultWindowSize = "1280x720";

    /// <summary>Frame caps offered, "0" for none; 144 is the common fast monitor.</summary>
    public static readonly string[] FrameCaps = { "30", "60", "120", "144", "0" };
    /// <summary>The game's own target frame rate: one physics step per frame.</summary>
    public const string DefaultFrameCap = "60";

    /// <summary>Interface scale from 75 % to 150 %, in steps of 5 % for the keys and the pad.</summary>
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.5f, InterfaceScaleStep = 0.05f;

    /// <summary>Volumes run 0..1 and move in steps of 5 %.</summary>
    public const float VolumeStep = 0.05f;

    /// <summary>Canvas units the layouts need before a larger interface scale stops fitting: the menus' and the top bar's reference size.</summary>
    public const float MenuLayoutWidth = 1280f, MenuLayoutHeight = 720f;
}
