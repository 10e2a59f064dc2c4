using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>
/// A new player in the real window: the game runs in its own process under the display, the test moves and clicks the
/// display's mouse, waits for what the screen shows and watches the save file the game writes. The button positions
/// come from the same scene laid out headless at the window's size.
/// </summary>
public sealed class PlayInWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    const double ScreenSeconds = 20;

    static readonly Func<byte, byte, byte, bool> Cream = ScreenColours.Cream, Confirm = ScreenColours.Confirm, Go = ScreenColours.Go;
    static bool Dimmed(byte r, byte g, byte b) => r < 110 && g < 110 && b < 110;

    [Fact]
    public void A_new_player_consents_plays_collects_and_buys_and_the_purchase_survives_a_restart()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        // Every buy button sits at the same place of its upgrade card; the power card is the one shown.
        var at = WindowLayout.Of(Width, Height, "MainToggle", "PlayBtn", "PlayButton", "CollectButton", "BuyButton", "WatchTrialButton", "DeclineTrialButton", "OpenMysteryButton", "UnlockCloseButton");
        Vector2 C(string name) => WindowLayout.Centre(at[name]);
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        string dir = folder.Path;
        double paid;

        // Long enough for the whole session even at a slow software-rendered frame rate; the test waits for its end.
        using (var game = GameWindow.Launch(pointer!, dir, 60 * 36, WindowTest.TempPng("session"), output))
        {
            Assert.Equal((Width, Height), (game.Width, game.Height));

            // The start-up card, its white fade and the consent panel of a first start, dimming the menu beside it.
            var beside = new System.Drawing.RectangleF(0, Height / 2f, 160, 40);
            GameWindow.WaitFor(() => game.Share(at["MainToggle"], Cream) > 0.5 && game.Share(beside, Dimmed) > 0.9, 60, "the consent panel");
            game.Click(C("MainToggle"));
            game.WaitForColour(at["PlayBtn"], Confirm, ScreenSeconds, "the confirm button to become usable");
            game.Click(C("PlayBtn"));
            GameWindow.WaitFor(() => game.Saved("gdpr", "adTracking") != null, 10, "the consent to be saved");
            GameWindow.WaitFor(() => game.Saved("day", "origin") != null, 10, "start-up after the consent");
            game.WaitForColour(at["PlayButton"], Go, ScreenSeconds, "the start menu");

            game.Click(C("PlayButton"));
            GameWindow.WaitFor(() => game.Share(at["PlayButton"], Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
            Thread.Sleep(500);
            game.Click(new Vector2(Width / 2f, Height / 2f), holdMs: 200);
            GameWindow.WaitFor(() => game.Saved("gamePlayCount") == 1, 90, "the run to end in the game-over screen");
            double best = game.Saved("highScore") ?? 0;
            Assert.True(best > 10, $"the throw flew ({best:F1} m)");
            Assert.Null(game.Saved("money"));

            game.WaitForCollect(at, ScreenSeconds, "the collect button");
            game.Click(C("CollectButton"));
            GameWindow.WaitFor(() => game.Saved("money") != null, 10, "the payout");
            paid = game.Saved("money")!.Value;
            Assert.InRange(paid, 1000.01, 1000 + 0.5 * best + 1e-6);

            // The scene reloads a second later into a fresh menu, where the power upgrade is bought.
            game.WaitForMenu(at, ScreenSeconds);
            game.Click(C("BuyButton"));
            GameWindow.WaitFor(() => game.Saved("power", "level") == 2, 10, "the power upgrade");
            Assert.Equal(paid - 1000, game.Saved("money")!.Value, 6);

            Assert.True(game.WaitForExit(240_000), "the game quits after its frames");
            Assert.NotNull(game.Saved("lastPlayed"));
        }

        string menuShot = WindowTest.TempPng("restarted-menu");
        using (var again = GameWindow.Launch(pointer!, dir, 60 * 6, menuShot, output))
        {
            Assert.True(again.WaitForExit(120_000), "the restarted game quits after its frames");
            Assert.Equal(2d, again.Saved("power", "level"));
        }

        var shot = PixelImage.Load(menuShot);
        var play = C("PlayButton");
        int x = (int)play.X, y = (int)play.Y;
        int green = shot.Count(x - 100, y - 30, x + 100, y + 30, (r, g, b) => g > 150 && g > r + 40 && g > b + 40);
        Assert.True(green > 200 * 60 / 2, $"the restarted game shows its menu with the play button ({green} green pixels)");
        var buy = C("BuyButton");
        int bx = (int)buy.X, by = (int)buy.Y;
        int brightGreen = shot.Count(bx - 60, by - 40, bx + 60, by + 40, (r, g, b) => g > 150 && g > r + 40 && g > b + 40);
        Assert.True(brightGreen < 120 * 80 / 4, $"the next power level is out of reach, so its button is dimmed ({brightGreen} bright green pixels)");
    }
}
