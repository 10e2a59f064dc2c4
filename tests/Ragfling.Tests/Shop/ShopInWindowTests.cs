using System.Drawing;
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Shop;

/// <summary>
/// Boosters and skins in the real window, played with the display's mouse and keys against the game in its own
/// process: what the test sees is the screen and the save file. Pictures go where RAGFLING_SHOTS names a folder.
/// </summary>
public sealed class ShopInWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    /// <summary>Long enough for the whole session at a slow software-rendered frame rate; the test ends the game itself.</summary>
    const int Frames = 60 * 900;
    const double RunSeconds = 120, ScreenSeconds = 20;

    static readonly Func<byte, byte, byte, bool> Go = ScreenColours.Go, Video = ScreenColours.Video;
    static readonly Func<byte, byte, byte, bool> PageColour = ScreenColours.Near(ShopLook.Page, 12), CardColour = ScreenColours.Near(InterfaceLook.Card, 12);

    static readonly string[] Names =
    {
        "PlayButton", "CollectButton", "OpenMysteryButton", "DoubleButton", "ReviveButton", "DeclineButton", "CoinBoosterButton", "StaminaBoosterButton", "ShopButton",
        "NextButton", "PageView", "TrialButton", "UnlockCloseButton", "WatchTrialButton", "DeclineTrialButton",
    };

    static string Shot(string name) => VideoWatching.Shot(name);

    static readonly Func<byte, byte, byte, bool> IconColour = ScreenColours.Near(InterfaceLook.Soft, 30);

    /// <summary>
    /// The strip rests on page <paramref name="page"/>: its dot under the strip is the long one (marked when a glide
    /// ends), and just inside the middle page's left edge the page's own colour shows while the gap beside it shows
    /// the card's, which a moving strip, or one resting between pages, does not. The strip is read in the page's upper
    /// part, clear of the preview, the spotlight's rays and the focus ring.
    /// </summary>
    static bool ShowsPage(GameWindow game, RectangleF view, int page)
    {
        float cx = view.X + view.Width / 2, cy = view.Y + view.Height / 2;
        float half = ScrollSnapRect.PageSpacing / 2;
        var inside = new RectangleF(cx - half + 20, cy - 100, 8, 40);
        var gap = new RectangleF(cx - half + 4, cy - 100, 6, 40);
        float dot = cx + (page - (SkinMissions.Count - 1) * 0.5f) * ShopLook.IconSpacing;
        // Canvas y points up, the screen's down.
        float dotY = cy + ShopLook.StripPos.Y - ShopLook.IconsY;
        // The long dot reaches past where a round one ends, on both sides.
        var ends = new[] { new RectangleF(dot - 10, dotY - 1, 3, 3), new RectangleF(dot + 7, dotY - 1, 3, 3) };
        return game.Share(inside, PageColour) > 0.9 && game.Share(gap, CardColour) > 0.9
            && game.Share(ends[0], IconColour) > 0.5 && game.Share(ends[1], IconColour) > 0.5;
    }

    static void Throw(GameWindow game, Dictionary<string, RectangleF> at)
    {
        game.Click(WindowLayout.Centre(at["PlayButton"]));
        GameWindow.WaitFor(() => game.Share(at["PlayButton"], Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
        Thread.Sleep(500);
        game.Click(new Vector2(Width / 2f, Height / 2f), holdMs: 200);
    }

    /// <summary>Waits for the run's end and says no to a revive offer, so the game-over screen follows.</summary>
    static void ToGameOver(GameWindow game, Dictionary<string, RectangleF> at)
    {
        GameWindow.WaitFor(() => game.Share(at["ReviveButton"], Video) > 0.5 || game.Share(at["CollectButton"], Go) > 0.5, RunSeconds, "the end of the run");
        if (game.Share(at["CollectButton"], Go) <= 0.5) game.Click(WindowLayout.Centre(at["DeclineButton"]));
        game.WaitForCollect(at, ScreenSeconds, "the game-over screen");
    }

    [Fact]
    public void A_booster_and_a_trial_bought_with_videos_double_the_pay_and_count_down_across_restarts_while_the_shop_pages_by_drag_button_and_key()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, Names);
        Vector2 C(string name) => WindowLayout.Centre(at[name]);
        var view = at["PageView"];
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        GameKit.Seed(folder.Path, Ragfling.Tests.GameServices.ServicesTestKit.Consented);
        double boosterAtQuit;

        using (var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("last"), output))
        {
            game.WaitForColour(at["PlayButton"], Go, 60, "the start menu");
            game.WaitForColour(at["CoinBoosterButton"], Video, ScreenSeconds, "the booster offers once a video has loaded");
            game.Click(C("CoinBoosterButton"));
            game.Watch("coinBooster");
            GameWindow.WaitFor(() => game.Saved("coinBooster") is double left && left <= 118, ScreenSeconds, "the booster to count down");
            game.Shoot(Shot("1-booster-counting-down"));

            game.Click(C("ShopButton"));
            GameWindow.WaitFor(() => ShowsPage(game, view, 0), ScreenSeconds, "the shop on the worn skin's page");
            var middle = C("PageView");
            // Dragged a page to the left and held a moment: the strip settles on the next page.
            game.Drag(middle, middle - new Vector2(ScrollSnapRect.PageSpacing, 0), holdAtEndMs: 300);
            GameWindow.WaitFor(() => ShowsPage(game, view, 1), ScreenSeconds, "the strip to snap onto the next page");
            game.Click(C("NextButton"));
            GameWindow.WaitFor(() => ShowsPage(game, view, 2), ScreenSeconds, "the glide onto the page after");
            // A click on the bare card lets go of the arrow button; then the first key puts the focus ring on the
            // strip, and the second turns it.
            game.Click(new Vector2(Width / 2f, Height - 24));
            // A moment between them, so a slow frame does not take the click and the first key as one.
            Thread.Sleep(300);
            game.Key("Right");
            Thread.Sleep(300);
            game.Key("Right");
            GameWindow.WaitFor(() => ShowsPage(game, view, 3), ScreenSeconds, "the glide onto the third page along");
            game.Shoot(Shot("2-shop-page"));

            game.WaitForColour(at["TrialButton"], Video, ScreenSeconds, "the locked skin's trial offer");
            game.Click(C("TrialButton"));
            game.Watch("trial");
            GameWindow.WaitFor(() => game.Saved("trial", "trialLeft") == 3, ScreenSeconds, "the trial's reward");
            Assert.Equal(3d, game.Saved("equippedMask"));
            Assert.Equal(0d, game.Saved("trial", "originalSkin"));
            game.WaitForColour(at["PlayButton"], Go, ScreenSeconds, "the trial to close the shop");

            Throw(game, at);
            ToGameOver(game, at);
            game.Shoot(Shot("3-game-over-doubled"));
            double best = game.Saved("highScore") ?? 0;
            Assert.True(best > 10, $"the throw flew ({best:F1} m)");
            game.Click(C("CollectButton"));
            GameWindow.WaitFor(() => game.Saved("money") != null, 10, "the payout");
            // Half a dollar a metre, doubled by the booster: the pay is the distance where the figure came to rest.
            Assert.InRange(game.Saved("money")!.Value - 1000, best - 1, best + 1e-3);

            GameWindow.WaitFor(() => game.Saved("trial", "trialLeft") == 2, ScreenSeconds, "the reload to count the trial down");
            game.WaitForMenu(at, ScreenSeconds);
            boosterAtQuit = game.Saved("coinBooster") ?? -1;
            Assert.InRange(boosterAtQuit, 1, 117);
        }

        using (var again = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("again"), output))
        {
            again.WaitForColour(at["PlayButton"], Go, 60, "the restarted game's menu");
            GameWindow.WaitFor(() => again.Saved("coinBooster") is double left && left < boosterAtQuit, ScreenSeconds, "the booster to go on counting");
            Assert.True(again.Saved("coinBooster") >= boosterAtQuit - 5, "the time closed does not count");
            Assert.Equal((1d, 3d), (again.Saved("trial", "trialLeft"), again.Saved("equippedMask")));
            // The buttons come on with the first video; the running one stays greyed, the idle one offers its video.
            again.WaitForColour(at["StaminaBoosterButton"], Video, ScreenSeconds, "the booster buttons");
            Thread.Sleep(1500);
            again.Shoot(Shot("4-restarted-booster"));
        }

        using (var third = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("third"), output))
        {
            third.WaitForColour(at["PlayButton"], Go, 60, "the third start's menu");
            Assert.Null(third.Saved("trial", "trialLeft"));
            Assert.Equal(0d, third.Saved("equippedMask"));
        }
    }

    [Fact]
    public void A_mission_finished_in_a_run_unlocks_its_skin_with_the_celebration_and_the_next_run_wears_it()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, Names);
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        // A dollar short of the first money mission: any run's pay finishes it, even one that came to rest a few
        // metres into the level after one it cleared (earnings count the current level's metres only).
        GameKit.Seed(folder.Path, s => { Ragfling.Tests.GameServices.ServicesTestKit.Consented(s); s.Save(4999, "moneyEarned"); });

        using var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("last"), output);
        game.WaitForColour(at["PlayButton"], Go, 60, "the start menu");
        Throw(game, at);
        ToGameOver(game, at);
        game.Click(WindowLayout.Centre(at["CollectButton"]));
        GameWindow.WaitFor(() => game.Saved("mission_15") != null, ScreenSeconds, "the reload to unlock the astronaut");
        Assert.Equal(15d, game.Saved("equippedMask"));
        game.WaitForColour(at["UnlockCloseButton"], Go, ScreenSeconds, "the unlock celebration");
        Thread.Sleep(600);
        game.Shoot(Shot("5-unlock-celebration"));

        game.Click(WindowLayout.Centre(at["UnlockCloseButton"]));
        game.WaitForMenu(at, ScreenSeconds);
        Throw(game, at);
        Thread.Sleep(1500);
        game.Shoot(Shot("6-run-in-the-new-skin"));
        ToGameOver(game, at);
        Assert.Equal(15d, game.Saved("equippedMask"));
    }
}
