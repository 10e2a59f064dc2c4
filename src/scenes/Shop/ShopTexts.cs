/*
 * Serves the skin panels' captions in the language fixed at construction, each worked out by T
 * when read.
 */
namespace Ragfling;

/// <summary>The captions of the skin shop, the skin offers and the unlock popup, English and Chinese.</summary>
public sealed class ShopTexts(bool chinese)
{
    /// <summary>
    /// Public because BuildSkinOffers also passes it to SkinMissions, which keeps names and perks
    /// in the same language as these captions.
    /// </summary>
    public readonly bool Chinese = chinese;
    string T(string english, string zh) => Chinese ? zh : english;

    public string Skins => T("SKINS", "皮肤");
    public string Equip => T("EQUIP", "装备");
    public string Worn => T("WORN", "已装备");
    public string Mission => T("MISSION", "任务");
    public string Try => T("TRY", "试用");
    public string TryFree => T("TRY FREE", "免费试用");
    public string Buy => T("BUY", "购买");
    public string TrialTitle => T("TRY A NEW SKIN", "试用新皮肤");
    /// <summary>
    /// The 3 is typed into both wordings, so a different trial length has to be changed here as
    /// well.
    /// </summary>
    public string TrialInfo => T("Watch a video, then wear one of these for 3 runs", "观看视频后，任选一款试用3局");
    public string Watch => T("WATCH", "观看");
    public string NoThanks => T("NO THANKS", "不用了");
    public string UnicornTitle => T("FREE UNICORN TRIAL", "独角兽免费试用");
    public string UnicornInfo => T("Wear the unicorn for your next run, free", "下一局免费试用独角兽");
    public string TryIt => T("TRY IT", "试试看");
    public string NewSkin => T("NEW SKIN!", "新皮肤！");
    public string Great => T("GREAT", "太棒了");
}
