namespace Ragfling;

/// <summary>The captions of the menus and panels, English and Chinese.</summary>
public sealed class InterfaceTexts(bool chinese)
{
    string T(string english, string zh) => chinese ? zh : english;

    public string Play => T("PLAY", "开始");
    public string Zone => T("ZONE", "区域");
    public string Goal => T("GOAL", "目标");
    public string Best => T("BEST", "最佳");
    public string Power => T("POWER", "动力");
    public string Reward => T("REWARD", "收益");
    public string Stamina => T("STAMINA", "耐力");
    public string PowerInfo => T("Seconds of powered flight", "动力飞行的秒数");
    public string RewardInfo => T("Money for every metre", "每米获得的金钱");
    public string StaminaInfo => T("How long you keep your speed", "保持速度的时间");
    public string Level => T("LEVEL", "等级");
    public string Upgrade => T("UPGRADE", "升级");
    public string SoundOn => T("SOUND ON", "声音 开");
    public string SoundOff => T("SOUND OFF", "声音 关");
    public string VibrationOn => T("VIBRATION ON", "振动 开");
    public string VibrationOff => T("VIBRATION OFF", "振动 关");
    public string ReviveTitle => T("REVIVE?", "复活？");
    public string ReviveInfo => T("Watch a video to keep your run going", "观看视频，继续本局");
    public string ReviveAccept => T("REVIVE", "复活");
    public string ReviveDecline => T("NO THANKS", "不用了");
    public string RunOver => T("RUN OVER", "本局结束");
    public string Earned => T("You earned", "本局收益");
    public string Collect => T("COLLECT", "领取");
    public string Double => T("x2", "双倍");
    public string Continue => T("CONTINUE", "继续");
}
