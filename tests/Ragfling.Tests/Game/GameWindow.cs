using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>
/// The real game in its own process and window under the display, played with the display's mouse. The test sees
/// what a player sees (the screen) and what the game writes (its save file and analytics files), nothing else.
/// </summary>
sealed class GameWindow : IDisposable
{
    public readonly string Folder;
    readonly Process process;
    readonly X11Pointer pointer;
    (int x, int y, int width, int height) found;

    /// <summary>
    /// Where the window is now: the window manager may still move it after it first shows (raylib centres it on the
    /// screen), so it is looked up again each time; the last place found stands in while it cannot be found.
    /// </summary>
    (int x, int y, int width, int height) bounds
    {
        get
        {
            if (pointer.FindWindow("Ragfling") is { } w && w.width > 0) found = w;
            return found;
        }
    }

    GameWindow(string folder, Process process, X11Pointer pointer)
    {
        Folder = folder;
        this.process = process;
        this.pointer = pointer;
    }

    public int Width => bounds.width;
    public int Height => bounds.height;

    /// <summary>Starts the game on the data folder and waits for its window; its output goes to the test's log.</summary>
    public static GameWindow Launch(X11Pointer pointer, string folder, int frames, string png, ITestOutputHelper output, string lang = "en-US",
        params string[] more)
    {
        var start = Ragfling.Tests.Hosting.GameProcess.StartInfo(["--data-dir", folder, "--lang", lang, "--frames", frames.ToString(), "--screenshot", png, .. more],
            env => env["DISPLAY"] = pointer.DisplayName);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) output.WriteLine("stderr: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var game = new GameWindow(folder, p, pointer);
        WaitFor(() => pointer.FindWindow("Ragfling") is { } w && (game.found = w).width > 0, 60, "the game window");
        return game;
    }

    public static void WaitFor(Func<bool> condition, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out after {seconds} s waiting for: {what}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Rests the mouse over the window, so its keys go there, and leaves it still.</summary>
    public void PointAt(Vector2 p)
    {
        var at = bounds;
        pointer.MoveTo(at.x + (int)p.X, at.y + (int)p.Y);
    }

    public void Key(string name) => pointer.Key(name);

    /// <summary>Drags the mouse from one point of the window to another, in window pixels.</summary>
    public void Drag(Vector2 from, Vector2 to, int holdAtEndMs = 0) =>
        pointer.Drag(bounds.x + (int)from.X, bounds.y + (int)from.Y, bounds.x + (int)to.X, bounds.y + (int)to.Y, holdAtEndMs: holdAtEndMs);

    /// <summary>Clicks a point of the window, in window pixels.</summary>
    public void Click(Vector2 p, int holdMs = 120)
    {
        var at = bounds;
        pointer.Click(at.x + (int)p.X, at.y + (int)p.Y, holdMs);
    }

    /// <summary>The share of a window rectangle's pixels that match the colour test, 0 when the screen cannot be read.</summary>
    public double Share(RectangleF rect, Func<byte, byte, byte, bool> colour)
    {
        rect = OnWindow(rect);
        int w = (int)rect.Width, h = (int)rect.Height;
        var rgb = Capture(rect);
        if (rgb == null || w * h == 0) return 0;
        int n = 0;
        for (int i = 0; i < w * h; i++) if (colour(rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2])) n++;
        return (double)n / (w * h);
    }

    /// <summary>What a window rectangle shows, as RGB rows top to bottom; null when the screen cannot be read.</summary>
    public byte[]? Capture(RectangleF rect)
    {
        rect = OnWindow(rect);
        if (rect.Width < 1 || rect.Height < 1) return null;
        var at = bounds;
        return pointer.Capture(at.x + (int)rect.X, at.y + (int)rect.Y, (int)rect.Width, (int)rect.Height);
    }

    // A read outside the screen is an X error, and Xlib's default answer to one ends the whole test process.
    RectangleF OnWindow(RectangleF rect)
    {
        var r = RectangleF.Intersect(rect, new RectangleF(0, 0, bounds.width, bounds.height));
        return r.Width > 0 && r.Height > 0 ? r : RectangleF.Empty;
    }

    /// <summary>Waits until most of the rectangle shows the colour.</summary>
    public void WaitForColour(RectangleF rect, Func<byte, byte, byte, bool> colour, double seconds, string what) =>
        WaitFor(() => Share(rect, colour) > 0.5, seconds, what);

    /// <summary>
    /// Waits for the start menu after a reload. After the first game over the menu may give way to the offer of a skin
    /// trial (half the time, once a video has loaded); the player says no thanks and the menu comes back.
    /// </summary>
    public void WaitForMenu(Dictionary<string, RectangleF> at, double seconds)
    {
        WaitFor(() => Share(at["PlayButton"], ScreenColours.Go) > 0.5 || Share(at["WatchTrialButton"], ScreenColours.Video) > 0.5, seconds, "the menu or a skin trial offer");
        if (Share(at["PlayButton"], ScreenColours.Go) > 0.5) return;
        Click(WindowLayout.Centre(at["DeclineTrialButton"]));
        WaitForColour(at["PlayButton"], ScreenColours.Go, seconds, "the menu after the skin trial offer");
    }

    /// <summary>
    /// Waits for the game-over screen's collect button. A zone cleared in one throw first brings the mystery gift over
    /// that screen, and the skin it holds may show in its own popup; the player opens the one and closes the other, as
    /// a player would, and the collect button comes back.
    /// </summary>
    public void WaitForCollect(Dictionary<string, RectangleF> at, double seconds, string what)
    {
        var collect = at["CollectButton"];
        var gift = at;
        bool Up(RectangleF r) => Share(r, ScreenColours.Go) > 0.5;
        WaitFor(() => Up(collect) || Up(gift["OpenMysteryButton"]), seconds, what + " or the mystery gift");
        if (Up(collect)) return;
        Click(WindowLayout.Centre(gift["OpenMysteryButton"]));
        WaitFor(() => Up(collect) || Up(gift["UnlockCloseButton"]), seconds, what + " or the new skin after the mystery gift");
        if (!Up(collect)) Click(WindowLayout.Centre(gift["UnlockCloseButton"]));
        WaitForColour(collect, ScreenColours.Go, seconds, what + " after the mystery gift");
    }

    /// <summary>Writes what the window shows now as a PNG.</summary>
    public void Shoot(string path)
    {
        var at = bounds;
        var rgb = pointer.Capture(at.x, at.y, at.width, at.height);
        Assert.True(rgb != null, "the display gives back the window's pixels");
        PngFile.Write(path, rgb!, at.width, at.height);
    }

    /// <summary>A value of the running game's save file, read with SQLite beside the game's own connection.</summary>
    public double? Saved(string record, string tag = "")
    {
        try
        {
            using var db = Open(SqliteOpenMode.ReadOnly);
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

    /// <summary>Removes an untagged record from the save file while the game runs, as if it had never been saved.</summary>
    public void Forget(string record)
    {
        using var db = Open(SqliteOpenMode.ReadWrite);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "DELETE FROM saves WHERE record = $r AND tagged = 0";
        cmd.Parameters.AddWithValue("$r", record);
        cmd.ExecuteNonQuery();
    }

    SqliteConnection Open(SqliteOpenMode mode)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(Folder, SqliteSaveStore.DefaultFileName), Mode = mode, Pooling = false,
        }.ToString());
        db.Open();
        return db;
    }

    /// <summary>The lines an analytics back end has received so far: the overseas one, or the China platform's event log.</summary>
    public string[] AnalyticsLines(string file = "attribution.jsonl")
    {
        file = Path.Combine(Folder, "analytics", file);
        try
        {
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s);
            return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException) { return Array.Empty<string>(); }
    }

    public bool WaitForExit(int ms) => process.WaitForExit(ms);

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); process.WaitForExit(10_000); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
