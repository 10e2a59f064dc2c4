namespace Ragfling;

/// <summary>The captions of the menus and panels, English and Chinese.</summary>
public sealed partial class InterfaceTexts(bool chinese)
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
    /// <summary>A stat's value in seconds (powered flight, stamina); {0} the number.</summary>
    public string Seconds => T("{0} s", "{0} 秒");
    /// <summary>The reward stat's money a metre; {0} the number.</summary>
    public string MoneyPerMetre => T("${0}/m", "${0}/米");
    public string SoundOn => T("SOUND ON", "声音 开");
    public string SoundOff => T("SOUND OFF", "声音 关");
    public string VibrationOn => T("VIBRATION ON", "振动 开");
    public string VibrationOff => T("VIBRATION OFF", "振动 关");
    public string ReviveTitle => T("REVIVE?", "复活？");
    /// <summary>What a revive does; {0} is the level the next throw starts from.</summary>
    public string ReviveInfo => T("Watch a video to throw again from level {0}", "观看视频，从第{0}关再次弹射");
    public string ReviveLoading => T("Loading the video…", "视频加载中…");
    public string ReviveNoVideo => T("No video right now. Try again in a moment.", "暂时没有视频，请稍后再试。");
    public string ReviveAccept => T("REVIVE", "复活");
    public string ReviveDecline => T("NO THANKS", "不用了");
    public string RunOver => T("RUN OVER", "本局结束");
    public string Earned => T("You earned", "本局收益");
    public string Collect => T("COLLECT", "领取");
    public string Double => T("x2", "双倍");
    public string Continue => T("CONTINUE", "继续");
    /// <summary>The game-over line after a throw that cleared a zone: {0} the zone reached, {1} its first level.</summary>
    public string ZoneReached => T("Zone {0} reached! Next throw: level {1}", "已到达第{0}区域！下一次弹射：第{1}关");
    public string ZoneKept => T("A zone cleared in one throw is yours to keep.", "一次弹射通关的区域会一直保留。");
    /// <summary>After a failed throw that had passed levels: {0} the zone's first level.</summary>
    public string NextThrowZoneStart => T("Next throw: level {0}, the zone's start", "下一次弹射：第{0}关（区域起点）");
    public string ZoneStartsOver => T("Levels count only once one throw clears the whole zone;\na revive keeps the level you reached.",
        "区域的五关须一次弹射全部通关；\n复活可保留到达的关卡。");
    /// <summary>After a failed throw from the zone's first level: {0} that level.</summary>
    public string NextThrow => T("Next throw: level {0}", "下一次弹射：第{0}关");
    /// <summary>{0} and {1} the zone's first and last level, {2} the next zone.</summary>
    public string ClearZoneToAdvance => T("Clear levels {0} to {1} in one throw to reach zone {2}.", "一次弹射通关第{0}至{1}关，即可进入第{2}区域。");
    /// <summary>How far the throw aimed now is foreseen to fly; {0} the whole metres.</summary>
    public string AimDistance => T("This throw: about {0} m", "本次弹射：约 {0} 米");
    public string NoBrowser => T("No browser could be opened. The privacy policy is at:", "无法打开浏览器。隐私政策的网址是：");
    public string Copy => T("COPY", "复制");
    public string Copied => T("COPIED", "已复制");
    public string Close => T("CLOSE", "关闭");
    /// <summary>The zone rule under the menu's level bar.</summary>
    public string ZoneRule => T("Clear all five levels of a zone in one throw to keep them", "一次弹射通关区域的全部五关，才能保留进度");
}
