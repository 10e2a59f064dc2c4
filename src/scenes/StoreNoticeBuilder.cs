using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The look and timing of the note about the saves.</summary>
public static class StoreNoticeTuning
{
    /// <summary>Under the interface (0): a card opened from the menu covers and dims it as it does the menu behind.</summary>
    public const int SortOrder = -2;
    /// <summary>At the foot of the menu, right of its Privacy and Records buttons and under PLAY.</summary>
    public static readonly Vector2 Position = new(200, 40);
    public static readonly Vector2 Size = new(760, 56);
    public const float FontSize = 24f;
    /// <summary>Seconds in the menu: long enough to read twice.</summary>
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
        // Fitted as the interface is, so it keeps its place beside the menu's buttons in any window shape.
        canvas.AddComponent<CanvasFit>();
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
