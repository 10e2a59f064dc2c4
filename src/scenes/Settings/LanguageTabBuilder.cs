namespace Ragfling;

/// <summary>The Language tab: the device's language, English or Chinese; the services follow at the next start, which it says.</summary>
public static class LanguageTabBuilder
{
    public static void Build(GameScene s, SettingsRows rows, SettingsTexts text)
    {
        var engine = s.Engine;
        var setting = PlayerSettings.Language;
        // Each language is named in itself, so a player who cannot read the current one still finds theirs.
        rows.Choice("LanguageChoice", text.LanguageChoice,
            i => i switch { 1 => "English", 2 => "中文", _ => $"{new SettingsTexts(engine.IsChineseText).SystemLanguage} ({(Device(engine) ? "中文" : "English")})" },
            () => setting.IndexOf(engine.Prefs), by => setting.Step(engine, by), () => setting.Version);
        rows.Note("LanguageNote", text.LanguageNote, 64f);
    }

    static bool Device(Platform.Engine e) => e.DeviceLanguage is Platform.SystemLanguage.ChineseSimplified or Platform.SystemLanguage.ChineseTraditional;
}
