using System.Text.RegularExpressions;
using Ragfling.Platform;
using Ragfling.Tests.GameServices;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>What the menu shows a Chinese player and no one else: the start-up notice, the key count and the record button, all in Chinese.</summary>
[Collection("Game")]
public sealed class ChinaMenuTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    [InlineData(SystemLanguage.English, false)]
    public void Chinese_devices_get_the_notice_the_key_count_and_the_record_button_at_every_load(SystemLanguage language, bool chinese)
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(2, "giftKeys"); }, language);
        h.Step();
        var c = h.Controller;
        Assert.Equal(chinese, c.playerGroupPopup!.ActiveInHierarchy);
        Assert.Equal(chinese, c.keyLabel != null && c.keyLabel.Node.ActiveInHierarchy);
        Assert.Equal(chinese, c.recordingBtn!.ActiveInHierarchy);
        if (!chinese) return;
        Assert.Equal("2", c.keyLabel!.Value);

        h.Click(c.playerGroupPopup.GetChild(c.playerGroupPopup.ChildCount - 1));
        Assert.False(c.playerGroupPopup.ActiveSelf);
        h.Engine.ReloadActiveScene();
        h.Step();
        Assert.True(h.Controller.playerGroupPopup!.ActiveInHierarchy, "every load shows it again");
    }

    [Fact]
    public void Every_caption_of_the_menu_the_run_the_revive_the_game_over_the_share_and_the_rating_prompt_is_chinese()
    {
        using var h = ServicesTestKit.Boot(language: SystemLanguage.ChineseSimplified);
        h.Step();
        var labels = new List<Text>();
        foreach (var screen in new[] { "MenuPanel", "GamePanel", "RevivePanel", "GameoverPanel", "SharePanel", "RatingPanel", "TopBar" })
            h.Node(screen).GetComponentsInChildren(labels, includeInactive: true);
        // The privacy button is the overseas consent's, hidden on every Chinese start.
        Assert.False(h.Controller.gdprBtn!.ActiveSelf);
        labels.RemoveAll(t => t.Node.IsChildOf(h.Controller.gdprBtn));
        Assert.True(labels.Count > 60, $"the screens' labels ({labels.Count})");
        // Numbers, units and money ("120 m", "$ 1000", "x2") read the same in Chinese; no English word may remain.
        var english = new Regex("[A-Za-z]{2,}");
        // A label not shown yet takes its Chinese text when it first appears.
        static string Shown(Text t) => t.Node.GetComponent<localisation>() is { } l ? l.localisedText : t.Value;
        Assert.All(labels, t => Assert.False(english.IsMatch(Shown(t)), $"'{t.Node.Name}' reads \"{Shown(t)}\""));
    }
}
