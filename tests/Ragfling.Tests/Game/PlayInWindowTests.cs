using System.Diagnostics;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>
/// A new player in the real window: the game runs in its own process under the display, the test moves and clicks the
/// display's mouse, and watches the save file the game writes. The button positions come from the same scene laid out
/// headless at the window's size.
/// </summary>
[Collection("Game")]
public sealed class PlayInWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;

    sealed record Targets(Vector2 ConsentBox, Vector2 Confirm, Vector2 Play, Vector2 Throw, Vector2 Collect, Vector2 BuyPower);

    static Vector2 Centre(Node node)
    {
        var r = node.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    static Targets LayOut()
    {
        using var h = GameKit.Boot(consent: false);
        h.Step();
        Assert.Equal((Width, Height), (h.Engine.ScreenWidth, h.Engine.ScreenHeight));
        var c = h.Controller;
        // The window's game has a video loaded by the time of its game over, so the double button stands beside collect.
        foreach (var b in c.rewardedAdBtns) b.SetActive(true);
        h.Step();
        return new Targets(Centre(h.Node("MainToggle")), Centre(h.Node("PlayBtn")), Centre(h.Node("PlayButton")),
            new Vector2(Width / 2f, Height / 2f), Centre(h.Node("CollectButton")),
            Centre(c.powerCostLabel!.Node.Parent!));
    }

    /// <summary>A value of the running game's save file, read with SQLite beside the game's own connection.</summary>
    static double? Saved(string folder, string record, string tag = "")
    {
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(folder, SqliteSaveStore.DefaultFileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT type, value FROM saves WHERE record = $r AND tagged = $t AND tag = $g";
            cmd.Parameters.AddWithValue("$r", record);
            cmd.Parameters.AddWithValue("$t", tag.Length > 0 ? 1 : 0);
            cmd.Parameters.AddWithValue("$g", tag);
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return null;
            long raw = r.GetInt64(1);
            return (StoreValueType)r.GetInt32(0) switch
            {
                StoreValueType.Float => BitConverter.Int32BitsToSingle((int)raw),
                StoreValueType.Double => BitConverter.Int64BitsToDouble(raw),
                _ => raw,
            };
        }
        catch (SqliteException) { return null; }
    }

    static void WaitFor(Func<bool> condition, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out after {seconds} s waiting for: {what}");
            Thread.Sleep(100);
        }
    }

    Process Launch(string folder, int frames, string png)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(RagflingGame).Assembly.Location, "--data-dir", folder, "--lang", "en-US", "--frames", frames.ToString(), "--screenshot", png })
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) output.WriteLine("stderr: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void A_new_player_consents_plays_collects_and_buys_and_the_purchase_survives_a_restart()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = LayOut();
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        string dir = folder.Path;

        // Long enough for the whole session even at a slow software-rendered frame rate; the test waits for its end.
        using (var game = Launch(dir, 60 * 36, WindowTest.TempPng("session")))
        {
            (int x, int y, int width, int height) window = default;
            WaitFor(() => pointer!.FindWindow("Ragfling") is { } w && (window = w).width > 0, 60, "the game window");
            Assert.Equal((Width, Height), (window.width, window.height));
            void Click(Vector2 p, int holdMs = 120) => pointer!.Click(window.x + (int)p.X, window.y + (int)p.Y, holdMs);

            // The start-up card, its fade and the consent panel of a first start.
            Thread.Sleep(3500);
            Click(at.ConsentBox);
            Thread.Sleep(300);
            Click(at.Confirm);
            WaitFor(() => Saved(dir, "gdpr", "adTracking") != null, 10, "the consent to be saved");
            WaitFor(() => Saved(dir, "day", "origin") != null, 10, "start-up after the consent");
            Thread.Sleep(800);

            Click(at.Play);
            Thread.Sleep(700);
            Click(at.Throw, holdMs: 200);
            WaitFor(() => Saved(dir, "gamePlayCount") == 1, 90, "the run to end in the game-over screen");
            double best = Saved(dir, "highScore") ?? 0;
            Assert.True(best > 10, $"the throw flew ({best:F1} m)");
            Assert.Null(Saved(dir, "money"));

            Thread.Sleep(500);
            Click(at.Collect);
            WaitFor(() => Saved(dir, "money") != null, 10, "the payout");
            double paid = Saved(dir, "money")!.Value;
            Assert.InRange(paid, 1000.01, 1000 + 0.5 * best + 1e-6);

            // The scene reloads a second later into a fresh menu, where the power upgrade is bought.
            Thread.Sleep(2500);
            Click(at.BuyPower);
            WaitFor(() => Saved(dir, "power", "level") == 2, 10, "the power upgrade");
            Assert.Equal(paid - 1000, Saved(dir, "money")!.Value, 6);

            Assert.True(game.WaitForExit(240_000), "the game quits after its frames");
        }
        Assert.NotNull(Saved(dir, "lastPlayed"));

        string menuShot = WindowTest.TempPng("restarted-menu");
        using (var again = Launch(dir, 60 * 6, menuShot))
            Assert.True(again.WaitForExit(120_000), "the restarted game quits after its frames");
        Assert.Equal(2d, Saved(dir, "power", "level"));

        var shot = PixelImage.Load(menuShot);
        int x = (int)at.Play.X, y = (int)at.Play.Y;
        int green = shot.Count(x - 100, y - 30, x + 100, y + 30, (r, g, b) => g > 150 && g > r + 40 && g > b + 40);
        Assert.True(green > 200 * 60 / 2, $"the restarted game shows its menu with the play button ({green} green pixels)");
        int bx = (int)at.BuyPower.X, by = (int)at.BuyPower.Y;
        int brightGreen = shot.Count(bx - 60, by - 40, bx + 60, by + 40, (r, g, b) => g > 150 && g > r + 40 && g > b + 40);
        Assert.True(brightGreen < 120 * 80 / 4, $"the next power level is out of reach, so its button is dimmed ({brightGreen} bright green pixels)");
    }
}
