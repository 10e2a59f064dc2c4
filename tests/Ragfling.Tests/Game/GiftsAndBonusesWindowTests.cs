using System.Drawing;
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>
/// A returning player in the real window, with the display's mouse: the keys picked up in a run open a gift box, the
/// offline bonus of ten minutes away is collected plainly, and on the start a day after the first the daily bonus
/// shows its ladder at day 1 and the next offline bonus is doubled by a video. Pictures are kept where RAGFLING_SHOTS
/// names a folder.
/// </summary>
public sealed class GiftsAndBonusesWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    const int Frames = 60 * 600;
    const double ScreenSeconds = 30;
    /// <summary>At $0.5 a metre and so a second; the start-up after the seed adds a few seconds to the ten minutes.</summary>
    const double TenMinutesPay = 300, StartupSlack = 30;

    static readonly Func<byte, byte, byte, bool> Go = ScreenColours.Go, Video = ScreenColours.Video, Gold = ScreenColours.Near(InterfaceLook.Gold, 30);

    static void Consented(ISaveStore s)
    {
        s.Save(true, "gdpr?tag=adTracking");
        s.Save(true, "gdpr?tag=analyticTracking");
    }

    /// <summary>The saves of a player ten minutes after a quit, with the consent given.</summary>
    static void Returning(ISaveStore s)
    {
        Consented(s);
        s.Save(DateTime.Now.AddMinutes(-10), "lastPlayed");
    }

    /// <summary>The key button offers the box: its icon pulses, so two looks at it differ.</summary>
    static void WaitForPulse(GameWindow game, RectangleF icon) =>
        GameWindow.WaitFor(() =>
        {
            double before = game.Share(icon, Gold);
            Thread.Sleep(120);
            return Math.Abs(game.Share(icon, Gold) - before) > 0.01;
        }, ScreenSeconds, "the key icon to pulse");

    /// <summary>The plain (-1) or video (+1) button of a pair while both show, from the pair's holder, which never moves.</summary>
    static RectangleF PairButton(RectangleF holder, int side)
    {
        var size = RewardLook.PairButton;
        float x = holder.X + holder.Width / 2 + side * RewardLook.PairSpread;
        return new RectangleF(x - size.X / 2, holder.Y + holder.Height / 2 - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The strip along the top of a day slot, where its glow shows when the day is today.</summary>
    static RectangleF GlowStrip(RectangleF slot) => new(slot.X + 20, slot.Y + 1, slot.Width - 40, 4);

    [Fact]
    public void Keys_open_a_box_and_the_offline_and_daily_bonuses_pay_what_they_show()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, "PlayButton", "CollectButton", "WatchTrialButton", "DeclineTrialButton", "KeyButton", "KeyIcon", "CollectGiftButton", "OfflineButtons", "DailyButtons", "Day1", "Day2", "Day3", "Day7", "OpenMysteryButton", "UnlockCloseButton");
        var offlineCollect = PairButton(at["OfflineButtons"], -1);
        var offlineVideo = PairButton(at["OfflineButtons"], 1);
        using var folder = new Ragfling.Tests.Services.TempDataFolder();

        // A run in a developer build, whose G key drops a gift key ahead of the flying character: the real pickup
        // counts each one, and the menu after the run offers the box.
        GameKit.Seed(folder.Path, Consented);
        using (var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("gifts-0"), output, "en-US", "--dev"))
        {
            game.WaitForColour(at["PlayButton"], Go, 60, "the start menu");
            Thread.Sleep(1000);
            game.Click(WindowLayout.Centre(at["PlayButton"]));
            GameWindow.WaitFor(() => game.Share(at["PlayButton"], Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
            Thread.Sleep(500);
            game.Click(new Vector2(Width / 2f, Height / 2f), holdMs: 200);
            Thread.Sleep(800);
            for (int k = 1; k <= GlobalControl.KeysPerGift; k++)
            {
                game.Key("g");
                int want = k;
                GameWindow.WaitFor(() => game.Saved("giftKeys") == want, ScreenSeconds, $"key {k} to be picked up in flight");
                if (k == 1) game.Shoot(VideoWatching.Shot("0-key-picked-up"));
            }
            Assert.Equal(3d, game.Saved("easyKeys"));
            GameWindow.WaitFor(() => game.Saved("gamePlayCount") == 1, 90, "the run to end in the game-over screen");
            game.WaitForCollect(at, ScreenSeconds, "the collect button");
            game.Click(WindowLayout.Centre(at["CollectButton"]));
            game.WaitForMenu(at, ScreenSeconds);
            WaitForPulse(game, at["KeyIcon"]);
        }

        // Ten minutes away since the last quit; the developer build's money is put back to a player's.
        GameKit.Seed(folder.Path, s => { Returning(s); s.Delete("money"); });
        using (var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("gifts-1"), output))
        {
            game.WaitForColour(offlineVideo, Video, 60, "the offline bonus with its video button");
            game.WaitForColour(offlineCollect, Go, ScreenSeconds, "the offline bonus's collect button");
            Thread.Sleep(300);
            game.Shoot(VideoWatching.Shot("1-offline-bonus"));
            game.Click(WindowLayout.Centre(offlineCollect));
            GameWindow.WaitFor(() => game.Saved("money") != null, ScreenSeconds, "the offline bonus to be paid");
            Assert.InRange(game.Saved("money")!.Value - 1000, TenMinutesPay, TenMinutesPay + StartupSlack);
            // A start after one run may offer a skin trial under the bonus.
            game.WaitForMenu(at, ScreenSeconds);

            WaitForPulse(game, at["KeyIcon"]);
            game.Shoot(VideoWatching.Shot("2-open-gift"));

            game.Click(WindowLayout.Centre(at["KeyButton"]));
            game.WaitForColour(at["CollectGiftButton"], Go, ScreenSeconds, "the opened gift box");
            Assert.Equal(0d, game.Saved("giftKeys"));
            double skin = game.Saved("equippedMask") ?? 0;
            Assert.InRange(skin, 1, 13);
            Assert.NotNull(game.Saved("mission_" + skin));
            Assert.NotNull(game.Saved("firstGift"));
            Thread.Sleep(400);
            game.Shoot(VideoWatching.Shot("3-gift-box"));
            game.Click(WindowLayout.Centre(at["CollectGiftButton"]));
            GameWindow.WaitFor(() => game.Share(at["CollectGiftButton"], Go) < 0.2, ScreenSeconds, "the gift box to close");
        }

        // The next start is a day after the first, ten minutes after another quit.
        double money = 0;
        GameKit.Seed(folder.Path, s =>
        {
            Returning(s);
            s.Save(DateTime.Now.AddDays(-1).AddMinutes(-2), "day?tag=origin");
            money = s.Load<double>("money");
        });
        using (var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("gifts-2"), output))
        {
            var dailyCollect = PairButton(at["DailyButtons"], -1);
            game.WaitForColour(PairButton(at["DailyButtons"], 1), Video, 60, "the daily bonus with its video button");
            game.WaitForColour(dailyCollect, Go, ScreenSeconds, "the daily bonus's collect button");
            Assert.True(game.Share(GlowStrip(at["Day1"]), Gold) > 0.5, "day 1 is lit");
            foreach (var later in new[] { "Day2", "Day3", "Day7" })
                Assert.True(game.Share(GlowStrip(at[later]), Gold) < 0.1, $"{later} is not lit yet");
            Thread.Sleep(300);
            game.Shoot(VideoWatching.Shot("4-daily-bonus"));

            game.Click(WindowLayout.Centre(dailyCollect));
            // The level is saved before the price is taken, so wait for both writes.
            GameWindow.WaitFor(() => game.Saved("power", "level") == 2 && game.Saved("money") == money + 1000, ScreenSeconds,
                "day 1's power level and its price");
            Assert.Equal(1d, game.Saved("dailyBonus"));
            // $2000, of which the power level took its price of $1000.
            Assert.Equal(money + 1000, game.Saved("money")!.Value, 6);

            game.WaitForColour(offlineVideo, Video, ScreenSeconds, "the offline bonus under the daily one");
            game.Click(WindowLayout.Centre(offlineVideo));
            game.Watch("offline", "5-offline-video");
            GameWindow.WaitFor(() => game.Saved("money")!.Value > money + 1000, ScreenSeconds, "the doubled offline bonus");
            Assert.InRange(game.Saved("money")!.Value - money - 1000, 2 * TenMinutesPay, 2 * (TenMinutesPay + StartupSlack));
            Thread.Sleep(400);
            game.Shoot(VideoWatching.Shot("6-doubled-offline-bonus"));
        }
    }
}
