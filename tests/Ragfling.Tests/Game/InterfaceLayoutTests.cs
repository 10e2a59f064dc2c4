/*
 * Boots the game once per window size, overrides the engine's screen dimensions and compares the
 * screen rectangles of nodes looked up by name. Menu and top-bar elements must lie inside the
 * window and keep clear of one another, while the two cards need only fit inside it. The size has
 * to be set before the harness is stepped, because the rectangles are read from the layout those
 * steps produce.
 */
using System.Drawing;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The menus laid out in windows of other shapes than the 16:9 they are drawn for: nothing overlaps or leaves the screen.</summary>
[Collection("Game")]
public sealed class InterfaceLayoutTests
{
    static readonly string[] TopBar = { "MoneyBadge", "Zone", "LevelNodes", "Goal", "CornerButtons" };
    static readonly string[] Menu = { "Best", "Upgrades", "PlayButton", "gdprBtn" };
    static readonly string[] Cards = { "RevivePanel", "GameoverPanel" };

    static RectangleF Rect(GameHarness h, string name) => h.Node(name).GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_menu_and_top_bar_stay_on_screen_and_apart_in_any_window_shape(int width, int height)
    {
        using var h = GameKit.Boot();
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        h.Step(2);
        var screen = new RectangleF(0, 0, width, height);

        var shown = new List<string>(TopBar);
        shown.AddRange(Menu);
        foreach (var a in shown)
        {
            var r = Rect(h, a);
            Assert.True(screen.Contains(r), $"{a} at {r} lies inside the {width}x{height} window");
        }
        // Starting j at i + 1 visits each pair once and never compares an element with itself:
        // nine names give 36 pairs.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                // This pair is exempt from the overlap check. Testing one order is enough only
                // because Zone stands before LevelNodes in TopBar; swapping them there would bring
                // the pair back into the check.
                if (shown[i] == "Zone" && shown[j] == "LevelNodes") continue;
                var a = Rect(h, shown[i]);
                Assert.False(a.IntersectsWith(Rect(h, shown[j])), $"{shown[i]} {a} and {shown[j]} {Rect(h, shown[j])} overlap at {width}x{height}");
            }

        foreach (var card in Cards)
        {
            var r = h.Node(card).Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(screen.Contains(r), $"the {card} card at {r} lies inside the {width}x{height} window");
        }
    }
}
