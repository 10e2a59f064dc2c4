using System.Globalization;

namespace Ragfling;

/// <summary>The texts of the run summary, the replay controls and the records screen, English and Chinese.</summary>
public sealed class ReplayTexts(bool chinese)
{
    string T(string english, string zh) => chinese ? zh : english;

    public bool Chinese => chinese;

    /// <summary>These texts, or the other language's when the interface has switched since they were made.</summary>
    public ReplayTexts For(bool chineseNow) => chineseNow == chinese ? this : new ReplayTexts(chineseNow);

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
    public string Pause => T("PAUSE", "暂停");
    public string Play => T("PLAY", "播放");
    public string OrbitCamera => T("FREE CAMERA", "自由视角");
    public string RunCamera => T("RUN CAMERA", "跟随视角");
    public string Close => T("CLOSE", "关闭");
    /// <summary>{0} the level thrown from, {1} the run's whole metres.</summary>
    public string ReplayTitle => T("Replay · level {0} · {1} m", "回放 · 第{0}关 · {1} 米");
    public string Records => T("RECORDS", "纪录");
    public string RecordsCaption => T("Records", "纪录");
    /// <summary>{0} how many runs the plot shows.</summary>
    public string LastRuns => T("Your last runs ({0})", "最近 {0} 局");
    /// <summary>{0} the best distance's whole metres.</summary>
    public string BestLine => T("Best {0} m", "最佳 {0} 米");
    public string LevelTargets => T("level target", "关卡目标");
    public string BestOfEachLevel => T("Best of each level", "各关最佳");
    /// <summary>{0} the level.</summary>
    public string LevelRow => T("Level {0}", "第{0}关");
    /// <summary>{0} the best distance's whole metres.</summary>
    public string BestEver => T("Best run ever: {0} m", "最佳一局：{0} 米");
    /// <summary>
    /// {0} the runs, {1} km, {2}:{3} minutes and seconds in the air, {4} the trampolines, {5} the crates, {6} the keys,
    /// {7} money earned; the counts come from <see cref="RunCount"/> and the like, which give English its singular.
    /// </summary>
    public string Totals => T("{0} · {1} km · {2}:{3} in the air · {4} · {5} · {6} · ${7} earned",
        "{0} 局 · {1} 公里 · 空中 {2}:{3} · 蹦床 {4} · 炸药箱 {5} · 钥匙 {6} · 收益 ${7}");
    public string RunCount(long n) => Counted(n, "run", "runs");
    public string TrampolineCount(long n) => Counted(n, "trampoline", "trampolines");
    public string CrateCount(long n) => Counted(n, "crate", "crates");
    public string KeyCount(long n) => Counted(n, "key", "keys");

    /// <summary>A count with its English noun, "1 run" but "2 runs"; Chinese has no plural and puts its word in the line itself.</summary>
    string Counted(long n, string one, string many) =>
        chinese ? n.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many)}");

    public string NoRuns => T("No runs yet. Throw one!", "还没有记录，快去弹射吧！");
    /// <summary>{0} the whole per cent filmed.</summary>
    public string ClipMaking => T("Making the clip... {0}%", "正在生成片段… {0}%");
    public string ClipWriting => T("Writing the clip...", "正在写入片段…");
    /// <summary>{0} the clip's file.</summary>
    public string ClipSaved => T("Clip saved: {0}", "片段已保存：{0}");
    /// <summary>{0} why not.</summary>
    public string ClipFailed => T("The clip could not be saved: {0}", "片段无法保存：{0}");
    public string OpenFolder => T("OPEN FOLDER", "打开文件夹");
}
