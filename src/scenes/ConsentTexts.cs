/*
 * Supplies the consent panel's wording in the language fixed by the constructor's flag. Each
 * property picks its string through T when read, so an instance keeps one language for life and a
 * language switch needs a new instance.
 */
namespace Ragfling;

/// <summary>The consent panel's texts, English and Chinese: a player may switch the interface to Chinese and reopen it.</summary>
public sealed class ConsentTexts(bool chinese)
{
    string T(string english, string zh) => chinese ? zh : english;

    public string Title => T("Your privacy", "你的隐私");
    /// <summary>
    /// The line breaks are set by hand in each language, three lines in both.
    /// </summary>
    public string Welcome => T("Ragfling is free thanks to ads and anonymous analytics.\nChoose what you allow below; you can change it\nany time from the privacy button in the menu.",
        "Ragfling 依靠广告和匿名统计免费提供。\n请在下方选择你允许的内容，\n之后可随时在菜单的隐私按钮中更改。");
    public string Ads => T("Personalised ads", "个性化广告");
    public string Analytics => T("Analytics", "统计分析");
    public string SettingsTitle => T("Privacy settings", "隐私设置");
    /// <summary>
    /// Promises that choices wait for the next start, so this wording must change if they ever
    /// apply at once.
    /// </summary>
    public string SettingsInfo => T("Change what you allow, tick the box and confirm.\nNew choices apply the next time you start the game.",
        "更改你允许的内容，勾选方框后确认。\n新的选择将在下次启动游戏时生效。");
    public string Accept => T("I have read and accept the privacy policy", "我已阅读并接受隐私政策");
    public string ReadPolicy => T("Read the privacy policy", "阅读隐私政策");
    public string Confirm => T("Confirm", "确认");
    public string DeclineAll => T("Decline all", "全部拒绝");
    public string On => T("ON", "开");
    public string Off => T("OFF", "关");
    public string Privacy => T("Privacy", "隐私");
}
