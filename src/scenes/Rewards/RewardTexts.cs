/*
 * Holds the reward captions as expressions worked out on each read, with the language fixed once
 * by the constructor flag, so a change of language needs a new instance.
 */
namespace Ragfling;

/// <summary>The captions of the key button and of the gift and bonus panels, English and Chinese.</summary>
public sealed class RewardTexts(bool chinese)
{
    string T(string english, string zh) => chinese ? zh : english;

    public string GiftBox => T("GIFT BOX", "礼盒");
    public string KeysInfo => T("Pick up 3 keys on the course to open a gift box", "在赛道上收集 3 把钥匙，打开礼盒");
    public string OpenNow => T("OPEN NOW", "立即打开");
    public string Ok => T("OK", "好的");
    public string YourGift => T("YOUR GIFT", "你的礼物");
    public string NewSkin => T("NEW SKIN!", "新皮肤！");
    public string Money => T("MONEY", "金钱");
    public string FreeUpgrade => T("FREE UPGRADE", "免费升级");
    public string MysteryGift => T("MYSTERY GIFT", "神秘礼物");
    public string MysteryInfo => T("Zone cleared! A new skin waits inside", "区域完成！里面有一款新皮肤");
    public string Open => T("OPEN", "打开");
    public string WelcomeBack => T("WELCOME BACK!", "欢迎回来！");
    public string OfflineInfo => T("You earned money while you were away", "你不在时也赚到了金钱");
    public string DailyBonus => T("DAILY BONUS", "每日奖励");
    public string DailyInfo => T("Come back every day for a bigger bonus", "每天回来，奖励更丰厚");
    /// <summary>
    /// The number is joined in as given, with no range check: Day(3) reads "DAY 3" in English and
    /// "第3天" in Chinese.
    /// </summary>
    public string Day(int n) => T("DAY " + n, "第" + n + "天");
    public string Each(int n) => T("+" + n + " EACH", "各 +" + n);
    /// <summary>
    /// Skips the language choice, so the caller must pass text already in the right language:
    /// Plus("50") gives "+ 50".
    /// </summary>
    public string Plus(string what) => "+ " + what;
}
