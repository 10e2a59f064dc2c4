/*
 * Maps a culture or locale name to a language by string tests alone; blank names give English,
 * unmatched ones Other, and Unknown is never returned.
 */
namespace Ragfling.Platform;

public enum SystemLanguage { Unknown, English, ChineseSimplified, ChineseTraditional, Other }

public static class SystemLanguages
{
    /// <summary>Maps a culture name such as "zh-CN", "zh-Hant-TW" or "en-US" to the device language.</summary>
    public static SystemLanguage FromCulture(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return SystemLanguage.English;
        string c = culture.Trim().Replace('_', '-').ToLowerInvariant();
        // Cut before the suffix tests: "zh_TW.UTF-8" is "zh-tw.utf-8" here and must become "zh-tw"
        // for EndsWith to match.
        int dot = c.IndexOf('.');
        if (dot >= 0) c = c[..dot];
        if (c == "zh" || c.StartsWith("zh-"))
        {
            if (c.Contains("hant") || c.EndsWith("-tw") || c.EndsWith("-hk") || c.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        // The empty case comes from names like ".UTF-8", where the cut leaves nothing.
        if (c == "en" || c.StartsWith("en-") || c == "c" || c == "posix" || c == "iv" || c.Length == 0) return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}
