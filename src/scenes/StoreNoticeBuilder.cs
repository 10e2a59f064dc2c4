using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The look and timing of the note about the saves.</summary>
public static class StoreNoticeTuning
{
    /// <summary>Under the interface (0): a card opened from the menu covers and dims it as it does the menu behind.</summary>
    public const int SortOrder = -2;
    /// <summary>
    /// In the menu's left column under SKINS, reaching over the open sky towards the catapult: the one place the
    /// menu leaves free in both configurations (the foot holds Privacy, Records and, in China, the recording button
    /// and the healthy-gaming card).
    /// </summary>
    public static readonly Vector2 Anchor = new(0, 1);
    public static readonly Vector2 Position = new(285, -307);
    public static readonly Vector2 Size = new(520, 56);
    public const float FontSize = 21f;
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
        var panel = UiKit.Panel(canvas, "Note", StoreNoticeTuning.Anchor, StoreNoticeTuning.Position, StoreNoticeTuning.Size, InterfaceLook.Ink, Sprites.RoundedBox);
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
