/*
 * Adds further caption pairs to the class whose constructor takes the language flag. Each property
 * passes its English and Chinese wording to T, which picks one by that flag on every read, so
 * nothing is cached and a caption has no setup of its own.
 */
namespace Ragfling;

/// <summary>The captions of the recording and share panels, the rating prompt and the start-up notice.</summary>
public sealed partial class InterfaceTexts
{
    public string Record => T("REC", "录制");
    public string PandaOfferTitle => T("FREE PANDA MASK", "免费熊猫面具");
    public string PandaOfferInfo => T("Record a run and share the clip\nto get the panda mask", "录下一局并分享录像\n即可获得熊猫面具");
    public string RecordAndPlay => T("RECORD & PLAY", "录制并开始");
    public string ShareTitle => T("SHARE YOUR RUN", "分享本局录像");
    public string ShareInfo => T("Share the clip of this run to the short-video app", "把本局录像分享到短视频应用");
    /// <summary>
    /// Kept apart from Reward, which captions the stat and reads differently in both languages.
    /// </summary>
    public string ShareReward => T("Reward", "分享奖励");
    public string PandaMask => T("Panda mask", "熊猫面具");
    public string Share => T("SHARE", "分享");
    public string RatingTitle => T("ENJOYING RAGFLING?", "喜欢弹射布娃娃吗？");
    public string RatingInfo => T("A rating in the store helps us a lot", "去商店给我们评个分吧，这对我们帮助很大");
    public string RateNow => T("RATE", "去评分");
    public string NotNow => T("NOT NOW", "以后再说");
    public string HealthTitle => T("HEALTHY GAMING", "健康游戏忠告");
    /// <summary>
    /// Both versions hold four lines split by \n, so a label needs that height in either language.
    /// </summary>
    public string HealthAdvice => T(
        "Say no to bad games and pirated copies.\nLook after yourself and beware of scams.\nPlay in moderation: too much harms you.\nPlan your time and enjoy a healthy life.",
        "抵制不良游戏，拒绝盗版游戏。\n注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。\n合理安排时间，享受健康生活。");
    public string AgeHint => T("For players aged 8 and up", "适龄提示：本游戏适合8岁以上的玩家");
}
