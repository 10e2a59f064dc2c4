namespace Ragfling;

/// <summary>The texts of the run summary, the replay controls and the records screen, English and Chinese.</summary>
public sealed class ReplayTexts(bool chinese)
{
    string T(string english, string zh) => chinese ? zh : english;

    public string SummaryTitle => T("THIS RUN", "本局统计");
    public string Distance => T("Distance", "距离");
    public string Height => T("Height reached", "最高高度");
    public string TopSpeed => T("Top speed", "最高速度");
    public string AirTime => T("Time in the air", "空中时间");
    public string Trampolines => T("Trampolines", "蹦床");
    public string Crates => T("Crates", "炸药箱");
    public string Jetpack => T("Jetpack", "喷气背包");
    public string Keys => T("Keys", "钥匙");
    public string NewBest => T("New best!", "新纪录！");
    /// <summary>{0} a whole number of metres.</summary>
    public string Metres => T("{0} m", "{0} 米");
    /// <summary>{0} metres a second, whole.</summary>
    public string Speed => T("{0} m/s", "{0} 米/秒");
    /// <summary>{0} seconds with one decimal.</summary>
    public string Seconds => T("{0} s", "{0} 秒");
    public string Replay => T("REPLAY", "回放");
    public string SaveClip => T("SAVE CLIP", "保存片段");
}
