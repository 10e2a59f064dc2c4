/*
 * Damages or locks the save folder before the game starts and checks both that the saved money
 * still shows and what the on-screen note says. The beforeStart callback of GameKit.Boot gets the
 * folder while no game has it open; after that the tests step frames and look the note up by its
 * node name. A restored save gives a note that fades, an unwritable folder a warning that stays
 * until play is pressed, and an intact start no note.
 */
using Ragfling.Platform;
using Ragfling.Tests.Stores;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>What the player sees of the saves when the disk let them down: the progress, and a line saying what happened.</summary>
[Collection("Game")]
public sealed class StoreNoticeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Looks among inactive nodes too, so a note that has faded is still found and can be checked
    /// as hidden; null means that none was built.
    /// </summary>
    static Text? Notice(GameHarness h) => h.Engine.FindIncludingInactive(StoreNoticeBuilder.NodeName)?.GetComponentInChildren<Text>(true);

    [Fact]
    public void A_damaged_save_is_restored_from_its_last_good_copy_and_a_note_says_from_when()
    {
        DateTime copyTime = default;
        using var h = GameKit.Boot(s => s.Save(5000.0, "money"), SystemLanguage.ChineseSimplified, beforeStart: folder =>
        {
            GameKit.Seed(folder, s => s.Save(3, "giftKeys"));
            // Read after the seeding, when the copy exists, and before the damage, because the
            // note must quote this time to the minute.
            copyTime = File.GetLastWriteTime(Path.Combine(folder, "save.db.bak"));
            // The whole database is replaced by 4096 equal bytes, so the $5000 expected below can
            // only come from save.db.bak.
            File.WriteAllBytes(Path.Combine(folder, "save.db"), Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        });
        h.Step();

        Assert.Equal("$5000", h.Controller.moneyLabel!.Value);
        var note = Notice(h);
        Assert.NotNull(note);
        Assert.Equal(StoreNoticeBuilder.Restored(true, copyTime), note!.Value);
        Assert.StartsWith("你的进度已从 " + copyTime.ToString("yyyy-MM-dd HH:mm"), note.Value);
        Assert.True(note.Node.ActiveInHierarchy);
        // Half a second beyond showing and fading, so the check does not hang on the exact frame.
        h.StepSeconds(StoreNoticeTuning.RestoredSeconds + StoreNoticeTuning.FadeSeconds + 0.5f);
        Assert.False(note.Node.ActiveInHierarchy, "the note leaves once read");
    }

    [Fact]
    public void A_read_only_data_folder_shows_the_saved_progress_and_says_it_will_not_be_saved()
    {
        ReadOnlyFolder? readOnly = null;
        using var h = GameKit.Boot(s => s.Save(5000.0, "money"), beforeStart: folder => readOnly = new ReadOnlyFolder(folder));
        // Declared after h and so disposed before it: the hold on the folder ends before the
        // harness is torn down.
        using var writable = readOnly!;
        // Where the folder stays writable the warning cannot appear. The test then returns early
        // and counts as passed, with only this output line to tell.
        if (!readOnly!.Works)
        {
            output.WriteLine("skipped: this file system cannot make a folder read-only");
            return;
        }
        h.Step();

        Assert.Equal("$5000", h.Controller.moneyLabel!.Value);
        var note = Notice(h);
        Assert.Equal("Progress will not be saved: the save folder cannot be written", note?.Value);
        h.StepSeconds(30f);
        Assert.True(note!.Node.ActiveInHierarchy, "the warning holds for the whole session");
        var group = note.Node.GetComponentInParent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        GameKit.PressPlay(h);
        h.Step();
        // Play hides the warning through the alpha of the group around it, which is why the test
        // reads the CanvasGroup and not the node's active state.
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData(1280, 720, SystemLanguage.English)]
    [InlineData(1280, 720, SystemLanguage.ChineseSimplified)]
    [InlineData(800, 600, SystemLanguage.ChineseSimplified)]
    [InlineData(720, 1280, SystemLanguage.English)]
    [InlineData(2560, 1080, SystemLanguage.ChineseSimplified)]
    public void The_note_stands_clear_of_the_menus_controls_in_any_window_shape(int width, int height, SystemLanguage language)
    {
        using var h = GameKit.Boot(language: language,
            beforeStart: folder => File.WriteAllBytes(Path.Combine(folder, "save.db"), Enumerable.Repeat((byte)0x5A, 4096).ToArray()));
        // The size changes after Boot, and the frames stepped next lay the interface out for it
        // before any rectangle is read.
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        h.Step(2);

        var note = Notice(h)!.Node.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        // Contains lets the note touch the window's edge, and IntersectsWith below does not count
        // rectangles that merely share an edge.
        Assert.True(new System.Drawing.RectangleF(0, 0, width, height).Contains(note), $"the note at {note} lies inside the {width}x{height} window");
        // These controls depend on the language: the privacy button belongs to the menu outside
        // China, the other two to the Chinese one.
        string[] china = language == SystemLanguage.ChineseSimplified ? ["RecordButton", "PlayerGroupPopup"] : ["gdprBtn"];
        foreach (var name in new[] { "MoneyBadge", "KeyButton", "ShopButton", "ZoneRule", "Upgrades", "PlayButton", "RecordsButton", "HighScoreButton", "SettingsButton" }.Concat(china))
        {
            var control = h.Node(name).GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(note.IntersectsWith(control), $"the note {note} and {name} {control} overlap at {width}x{height}");
        }
    }

    [Fact]
    public void A_sound_start_shows_no_note()
    {
        using var h = GameKit.Boot();
        h.Step();
        Assert.Null(Notice(h));
    }
}
