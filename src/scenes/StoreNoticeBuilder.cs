using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The look and timing of the note about the saves.</summary>
public static class StoreNoticeTuning
{
    /// <summary>Over every panel, and under the fader's white cover (1000), so it fades in and out with the scenes.</summary>
    public const int SortOrder = 900;
    public static readonly Vector2 Position = new(0, 44);
    public static readonly Vector2 Size = new(940, 64);
    public const float FontSize = 24f;
    /// <summary>Long enough to read twice over the start-up fade and the menu.</summary>
    public const float RestoredSeconds = 10f;
    public const float FadeSeconds = 1f;
}

/// <summary>Tells the player at start what became of the saves, when there is anything to tell; once per process.</summary>
public static class StoreNoticeBuilder
{
    public const string NodeName = "StoreNotice";

    public static void Build(Engine engine)
    {
        bool chinese = engine.IsChineseLanguage;
        var saves = engine.Saves.Condition;
        var prefs = engine.Prefs.Condition;
        bool notSaved = !saves.SavesToDisk || !prefs.SavesToDisk;
        DateTime? restored = saves.RestoredFrom ?? prefs.RestoredFrom;
        if (!notSaved && restored == null) return;

        string text = notSaved ? NotSaved(chinese) : Restored(chinese, restored!.Value);
        Log.Info($"telling the player: {text}");

        var canvas = UiKit.Canvas(engine, NodeName, StoreNoticeTuning.SortOrder);
        var panel = UiKit.Panel(canvas, "Note", new Vector2(0.5f, 0), StoreNoticeTuning.Position, StoreNoticeTuning.Size, InterfaceLook.Ink, Sprites.RoundedBox);
        panel.RaycastTarget = false;
        var label = UiKit.Label(panel.Node, "Text", text, UiKit.Center, Vector2.Zero, StoreNoticeTuning.Size, StoreNoticeTuning.FontSize, Color.White);
        var group = UiKit.Group(canvas, interactable: false, blocks: false);
        canvas.Add<StoreNotice>(n =>
        {
            n.label = label;
            n.group = group;
            n.showSeconds = notSaved ? 0f : StoreNoticeTuning.RestoredSeconds;
            n.fadeSeconds = StoreNoticeTuning.FadeSeconds;
        });
    }

    public static string Restored(bool chinese, DateTime time)
    {
        string when = time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return chinese ? $"你的进度已从 {when} 的备份恢复" : $"Your progress was restored from {when}";
    }

    public static string NotSaved(bool chinese) =>
        chinese ? "存档文件夹无法写入，本次进度不会保存" : "Progress will not be saved: the save folder cannot be written";
}
