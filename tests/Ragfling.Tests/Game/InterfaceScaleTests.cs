/*
 * Checks the interface scale and the high-contrast setting on a running game. Boot fixes the
 * window size and the scale and steps the harness, after which the tests read screen rectangles,
 * the effective scale of two canvases, or the list of items the interface draws. Settings written
 * later and panels switched on directly are followed by a step before anything is measured. The
 * contrast test hands each screen it opens to AssertReadable, which works on draw order instead of
 * node names.
 */
using System.Drawing;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The interface scale and the high-contrast look, laid out in the windows the layout tests use.</summary>
[Collection("Game")]
public sealed class InterfaceScaleTests
{
    static readonly string[] Shown = { "MoneyBadge", "Zone", "LevelNodes", "Goal", "CornerButtons", "Best", "Upgrades", "PlayButton", "gdprBtn", "SettingsButton", "QuitButton" };

    static RectangleF Rect(GameHarness h, string name) => h.Node(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The returned harness belongs to the caller, which disposes it. Size and scale are both
    /// written before the two steps, so the first rectangles a test reads already reflect them.
    /// </summary>
    static GameHarness Boot(int width, int height, float scale)
    {
        var h = GameKit.Boot();
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        PlayerSettings.InterfaceScale.Write(h.Engine, scale);
        h.Step(2);
        return h;
    }

    [Theory]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 1024, 1.5f)]
    [InlineData(720, 1280, 1.5f)]
    [InlineData(2560, 1080, 1.5f)]
    public void At_75_and_150_per_cent_the_menu_and_every_panel_stay_on_screen_and_apart(int width, int height, float scale)
    {
        using var h = Boot(width, height, scale);
        var screen = new RectangleF(0, 0, width, height);
        foreach (var a in Shown) Assert.True(screen.Contains(Rect(h, a)), $"{a} at {Rect(h, a)} lies inside the {width}x{height} window at {scale:P0}");
        for (int i = 0; i < Shown.Length; i++)
            for (int j = i + 1; j < Shown.Length; j++)
            {
                // As Shown lists Zone before LevelNodes, this one order covers the exempt pair;
                // the other 54 of the 55 pairs are compared.
                if (Shown[i] == "Zone" && Shown[j] == "LevelNodes") continue;
                Assert.False(Rect(h, Shown[i]).IntersectsWith(Rect(h, Shown[j])), $"{Shown[i]} and {Shown[j]} overlap at {width}x{height}, {scale:P0}");
            }

        h.Click("SettingsButton");
        var card = h.Find<SettingsPage>().Node.Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(screen.Contains(card), $"the settings page {card} fits the {width}x{height} window at {scale:P0}");
        // Every tab's rows keep their caption clear of their controls.
        for (int tab = 0; tab < 5; tab++)
        {
            h.Click("Tab" + tab);
            foreach (var row in RowsOf(h.Node("Page" + tab)))
            {
                var caption = row.Find("Caption")?.GetComponent<RectTransform>()?.ScreenRect;
                // A row without a caption has nothing to keep clear of, so it is passed over and
                // does not fail.
                if (caption == null) continue;
                foreach (var control in row.children)
                {
                    // The caption is itself one of the row's children and would intersect its own
                    // rectangle, so it is left out, as are children without a RectTransform. Only
                    // direct children are compared; a control nested deeper counts through its
                    // parent's rectangle.
                    if (control.Name == "Caption" || control.GetComponent<RectTransform>() is not { } rt) continue;
                    Assert.False(caption.Value.IntersectsWith(rt.ScreenRect), $"'{row.Name}' has its caption over its {control.Name} at {width}x{height}, {scale:P0}");
                }
            }
        }
        h.Click("SettingsCloseButton");

        foreach (var card2 in new[] { "PausePanel", "QuitPanel" })
        {
            var node = h.Node(card2);
            // The panel is switched on directly, without the input that opens it in play, and gets
            // one step before its card is measured. It is switched off again so that the next
            // panel is not shown together with it.
            node.SetActive(true);
            h.Step();
            var r = node.Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(screen.Contains(r), $"the {card2} card {r} fits the {width}x{height} window at {scale:P0}");
            node.SetActive(false);
        }
    }

    static IEnumerable<Node> RowsOf(Node page) => page.Find("Content")!.children;

    [Fact]
    public void The_scale_grows_the_panels_as_far_as_the_window_has_room()
    {
        using var h = Boot(1280, 720, 1.5f);
        var desktop = h.Node("DesktopCanvas").GetComponent<CanvasFit>()!;
        var menu = h.Node("Interface").GetComponent<CanvasFit>()!;
        // Asked for 1.5 at 1280x720, the desktop canvas reaches the full 1.5 while the menu canvas
        // stays at 1. A scale of 0.75 needs no spare room, so further down both canvases take it
        // in full. The last argument compares to two decimals.
        Assert.Equal(1.5f, desktop.EffectiveScale, 2);
        Assert.Equal(1f, menu.EffectiveScale, 2);
        PlayerSettings.InterfaceScale.Write(h.Engine, 0.75f);
        h.Step();
        Assert.Equal(0.75f, menu.EffectiveScale, 2);
        Assert.Equal(0.75f, desktop.EffectiveScale, 2);
    }

    /// <summary>In high contrast every label reads at least 4.5:1 against the surface drawn under its centre.</summary>
    [Fact]
    public void High_contrast_text_reads_at_4_5_to_1_or_better_on_the_menu_the_pause_panel_and_the_settings_page()
    {
        using var h = Boot(1280, 720, 1f);
        PlayerSettings.HighContrast.Write(h.Engine, true);
        h.Step();
        AssertReadable(h, "the menu");
        h.Click("SettingsButton");
        for (int tab = 0; tab < 5; tab++)
        {
            h.Click("Tab" + tab);
            AssertReadable(h, "settings tab " + tab);
        }
        h.Click("SettingsCloseButton");
        h.Node("PausePanel").SetActive(true);
        h.Step();
        AssertReadable(h, "the pause panel");
    }

    static void AssertReadable(GameHarness h, string where)
    {
        var items = new List<UiDrawItem>();
        h.Engine.Ui.CollectDrawList(items);
        int texts = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            // Text at less than half opacity is skipped, so labels that are faded out or nearly so
            // are not held to the ratio.
            if (t.Kind != UiDrawKind.Text || t.Color.A < 0.5f) continue;
            var centre = new PointF(t.Rect.X + t.Rect.Width / 2, t.Rect.Y + t.Rect.Height / 2);
            // The nearest opaque surface drawn before the text under its centre.
            for (int j = i - 1; j >= 0; j--)
            {
                var s = items[j];
                // Passes over whatever cannot serve as a plain background: other text, images
                // under 0.9 opacity, shapes other than boxes, filled images, and rectangles that
                // miss the label's centre. An image without a sprite does count as a surface.
                // Walking backwards from the text makes the first match the topmost one, so the
                // break below keeps surfaces hidden beneath it out of the comparison.
                if (s.Kind != UiDrawKind.Image || s.Color.A < 0.9f || s.Sprite?.Shape is not (null or SpriteShape.Box or SpriteShape.RoundedBox)
                    || s.ImageType == ImageType.Filled || !s.Rect.Contains(centre)) continue;
                float ratio = Contrast.Ratio(t.Color, s.Color);
                Assert.True(ratio >= 4.5f, $"'{t.Text?.Value}' on {where} reads at {ratio:F1}:1 on its surface");
                texts++;
                break;
            }
        }
        // Only labels with a surface found under them are counted; the rest are passed over
        // without a check. Requiring at least four keeps an empty draw list, or one with no
        // matching surfaces, from passing.
        Assert.True(texts > 3, $"{where} has labels on surfaces ({texts})");
    }
}
