using System.Globalization;
using System.Text;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Menus;

/// <summary>
/// The panels a scene builds only when they are first opened: a fresh scene (and every reload) has none of them, and
/// each comes up the first time exactly as one built with the scene does, however it is opened.
/// </summary>
[Collection("Game")]
public sealed class DeferredPanelTests
{
    /// <summary>The deferred parts a scene must not have before they are needed, by what they are.</summary>
    static string[] Built(GameHarness h)
    {
        var e = h.Engine;
        var built = new List<string>();
        if (h.TryFind<SettingsPage>() != null) built.Add("settings page");
        if (h.TryFind<RecordsScreen>() != null) built.Add("records screen");
        if (h.TryFind<ReplayPanel>() != null) built.Add("replay controls");
        foreach (var rig in new[] { "Shop Preview 0", "Trial Preview 0", "Unicorn Preview" })
            if (e.FindIncludingInactive(rig) != null) built.Add(rig);
        return built.ToArray();
    }

    [Fact]
    public void A_fresh_scene_and_every_reload_build_none_of_the_panels_that_wait_for_their_first_opening()
    {
        using var h = GameKit.Boot();
        h.Step();
        Assert.Empty(Built(h));

        // Everything opened once in this scene goes with it: the next scene starts without them again.
        h.Click("SettingsButton");
        h.Click("SettingsCloseButton");
        h.Click("RecordsButton");
        h.Click("RecordsClose");
        h.Click("ShopButton");
        h.Click("ShopCloseButton");
        var c = h.Controller;
        c.menuSkinTrialPanel!.SetActive(true);
        c.unicornTrialPanel!.SetActive(true);
        h.Step();
        Assert.Equal(new[] { "settings page", "records screen", "Shop Preview 0", "Trial Preview 0", "Unicorn Preview" }, Built(h));
        var oldPage = h.Find<SettingsPage>();

        h.Engine.LoadScene(RagflingGame.GameScene);
        h.Step();
        Assert.True(oldPage.IsDestroyed, "the page built in the old scene went with it");
        Assert.Empty(Built(h));
    }

    /// <summary>Each way of opening a panel, and the neighbours it sits between under its canvas (null for a canvas of its own).</summary>
    public static TheoryData<string, string?, string?> Openings => new()
    {
        { "settings page from the menu", "PausePanel", "QuitPanel" },
        { "settings page from the pause panel", "PausePanel", "QuitPanel" },
        { "settings page in Chinese", "PausePanel", "QuitPanel" },
        { "settings page after a change of language", "PausePanel", "QuitPanel" },
        { "settings page after a change of window size and scale", "PausePanel", "QuitPanel" },
        { "records screen", "HighScorePanel", null },
        { "replay of the run just ended", null, null },
    };

    /// <summary>
    /// Each way of opening a panel, once with the panel built only by the opening and once with it built before the
    /// scene's first frame: the two must show the same tree of nodes with the same texts, on the same spots of the
    /// screen, with the same focus. The panel stands where the load used to build it, so it draws and takes clicks
    /// between the same neighbours, and its captions speak the language of the moment and follow a later change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void A_panel_opened_for_the_first_time_shows_as_one_built_with_the_scene(string opening, string? follows, string? precedes)
    {
        string atLoad = Opened(opening, buildAtLoad: true, follows, precedes);
        string deferred = Opened(opening, buildAtLoad: false, follows, precedes);
        Assert.Equal(atLoad, deferred);
    }

    static string Opened(string opening, bool buildAtLoad, string? follows, string? precedes)
    {
        bool chinese = opening.Contains("Chinese");
        using var h = GameKit.Boot(language: chinese ? SystemLanguage.ChineseSimplified : SystemLanguage.English);
        if (buildAtLoad) Assert.True(h.EnsurePanels(), "the scene had panels left to build");
        h.Step();
        if (!buildAtLoad) Assert.Empty(Built(h));
        Node root;
        switch (opening)
        {
            case "settings page from the menu":
            case "settings page in Chinese":
                h.Click("SettingsButton");
                root = h.Find<SettingsPage>().Node;
                break;
            case "settings page from the pause panel":
                GameKit.PressPlay(h);
                h.StepSeconds(0.6f);
                h.Press(Key.Escape);
                h.Click("PauseSettingsButton");
                root = h.Find<SettingsPage>().Node;
                Assert.True(h.Find<PauseMenu>().paused);
                break;
            case "settings page after a change of language":
                h.Engine.TextLanguage = SystemLanguage.ChineseSimplified;
                h.Step();
                h.Click("SettingsButton");
                root = h.Find<SettingsPage>().Node;
                break;
            case "settings page after a change of window size and scale":
                h.Engine.ScreenWidth = 900;
                h.Engine.ScreenHeight = 1000;
                PlayerSettings.InterfaceScale.Write(h.Engine, 1.25f);
                h.Step(2);
                h.Click("SettingsButton");
                root = h.Find<SettingsPage>().Node;
                break;
            case "records screen":
                h.Engine.History.Add(new RunHistoryEntry { Date = new DateTime(2026, 11, 1), Level = 2, Distance = 321, Target = 300, Payout = 40 });
                h.Click("RecordsButton");
                root = h.Find<RecordsScreen>().Node;
                break;
            case "replay of the run just ended":
                Replays.RunRecordTests.ThrowToGameOver(h);
                h.Click("ReplayButton");
                var d = h.Find<ReplayDirector>();
                Assert.True(d.Playing);
                root = d.panel!.Node;
                break;
            default:
                throw new ArgumentException(opening);
        }
        h.StepSeconds(GameKit.PanelFadeSeconds);
        Assert.True(root.ActiveInHierarchy, $"{opening}: the panel is up");
        if (follows != null || precedes != null)
        {
            var siblings = root.Parent!;
            int at = root.SiblingIndex;
            Assert.Equal(follows, at > 0 ? siblings.GetChild(at - 1).Name : null);
            Assert.Equal(precedes, at + 1 < siblings.ChildCount ? siblings.GetChild(at + 1).Name : null);
        }
        CaptionsSpeak(h, root, opening);
        string picture = Picture(h, root);

        // The captions follow a change of language made while the panel is up.
        h.Engine.TextLanguage = h.Engine.IsChineseText ? SystemLanguage.English : SystemLanguage.ChineseSimplified;
        h.Step();
        CaptionsSpeak(h, root, opening + ", then the other language");
        return picture;
    }

    /// <summary>Every caption of the phrasebook on the panel is shown in the language of the moment.</summary>
    static void CaptionsSpeak(GameHarness h, Node root, string what)
    {
        var labels = new List<Text>();
        root.GetComponentsInChildren(labels, true);
        int captions = 0;
        foreach (var t in labels)
        {
            if (!t.Node.ActiveInHierarchy || !Phrasebook.Pairs.TryGetValue(t.Value, out var pair)) continue;
            captions++;
            Assert.True((h.Engine.IsChineseText ? pair.Zh : pair.En) == t.Value, $"{what}: '{t.Node.Name}' shows \"{t.Value}\"");
        }
        Assert.True(captions > 0, $"{what}: the panel shows captions");
    }

    /// <summary>The panel as a player meets it: every node with its place, whether it shows, where it is and what it says; the focus.</summary>
    static string Picture(GameHarness h, Node root)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"under {root.Parent?.Name ?? "(root)"} after {(root.SiblingIndex > 0 ? root.Parent!.GetChild(root.SiblingIndex - 1).Name : "(first)")}\n");
        void Walk(Node n, string path)
        {
            sb.Append(path).Append(n.ActiveSelf ? " on" : " off");
            if (n.ActiveInHierarchy && n.GetComponent<RectTransform>() is { } rt)
            {
                var r = rt.ScreenRect;
                sb.Append(c, $" [{r.X:0.#} {r.Y:0.#} {r.Width:0.#} {r.Height:0.#}]");
            }
            if (n.GetComponent<Text>() is { } t) sb.Append(" \"").Append(t.Value).Append('"');
            sb.Append('\n');
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), path + "/" + n.GetChild(i).Name);
        }
        Walk(root, root.Name);
        sb.Append("focus ").Append(h.Engine.Ui.SelectedObject?.Name ?? "(none)");
        return sb.ToString();
    }
}
