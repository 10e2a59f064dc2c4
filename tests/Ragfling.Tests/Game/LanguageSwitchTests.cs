using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The language chosen on the settings page: every label at once, the services at the next start.</summary>
[Collection("Game")]
public sealed class LanguageSwitchTests
{
    static void Choose(GameHarness h, int times)
    {
        for (int i = 0; i < times; i++) h.Click(h.Node("LanguageChoice").Find("Choice")!.Find("Next")!);
    }

    static string Label(GameHarness h, string node) => h.Node(node).Find("Label")!.GetComponent<Text>()!.Value;

    /// <summary>Labels on screen still showing the English of a caption that has a Chinese one.</summary>
    static List<string> EnglishLeft(GameHarness h)
    {
        var texts = new List<Text>();
        h.Engine.FindComponents(texts);
        var left = new List<string>();
        foreach (var t in texts)
            if (Phrasebook.Pairs.TryGetValue(t.Value, out var pair) && pair.En == t.Value && pair.Zh != pair.En) left.Add($"{t.Node.Name}: {t.Value}");
        return left;
    }

    [Fact]
    public void Chinese_reaches_every_label_at_once_and_back_while_the_services_keep_their_configuration_until_the_next_start()
    {
        using var h = GameKit.Boot();
        h.Step();
        h.Click("SettingsButton");
        h.Click("Tab4");
        Assert.Equal("System (English)", h.Node("LanguageChoice").Find("Choice")!.Find("Value")!.Find("Text")!.GetComponent<Text>()!.Value);

        Choose(h, 2);
        h.Step();
        Assert.Equal("zh", h.Engine.Prefs.GetString("language"));
        Assert.True(h.Engine.IsChineseText);
        Assert.Equal("开始", Label(h, "PlayButton"));
        Assert.Equal("语言", Label(h, "Tab4"));
        Assert.Empty(EnglishLeft(h));
        h.Click("Tab2");
        Assert.Empty(EnglishLeft(h));
        Assert.Equal("空格", h.Node("Bind Jump").Find("Key0")!.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.StartsWith("钥匙", h.Node("KeyButton").Find("Label")!.GetComponent<Text>()!.Value);
        // Panels shown after the switch come up in it too.
        h.Click("SettingsCloseButton");
        Assert.Empty(EnglishLeft(h));
        h.Click("gdprBtn");
        Assert.Empty(EnglishLeft(h));
        Assert.Equal("全部拒绝", Label(h, "DeclineBtn"));
        h.Click("CloseBtn");
        h.Click("SettingsButton");
        // The services stay as this start chose them; the page says they follow at the next start.
        Assert.Equal(SystemLanguage.English, h.Engine.Language);
        Assert.False(h.Controller.isChinese);

        h.Click("Tab4");
        Choose(h, 1);
        h.Step();
        Assert.Equal("system", h.Engine.Prefs.GetString("language"));
        Assert.Equal("PLAY", Label(h, "PlayButton"));
        h.Click("Tab2");
        Assert.Equal("Space", h.Node("Bind Jump").Find("Key0")!.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.StartsWith("Keys", h.Node("KeyButton").Find("Label")!.GetComponent<Text>()!.Value);

        h.Click("Tab4");
        Choose(h, 2);
        h.Restart();
        h.Step();
        Assert.Equal(SystemLanguage.ChineseSimplified, h.Engine.Language);
        Assert.True(h.Controller.isChinese, "the next start takes the China configuration");
        Assert.Equal("开始", Label(h, "PlayButton"));
    }
}
