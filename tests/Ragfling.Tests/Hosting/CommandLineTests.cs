/*
 * Checks option parsing in process through AppOptions.Parse, and the rest by running the game as a
 * child process with GameProcess.Run and judging its exit code, its stderr and the files left on
 * disk. The tests expect code 2 for a refused option, 1 when the game cannot start and 0 after a
 * full run. Runs meant to play pass --frames, so the child ends by itself before the runner's
 * timeout. xUnit makes a new instance for each case, so no two cases share a data folder.
 */
using Ragfling.Platform;
using Ragfling.Tests.Stores;
using Xunit;

namespace Ragfling.Tests.Hosting;

/// <summary>The game started as a player or a developer starts it: its options, its data folder and its exit code.</summary>
[Collection("Game processes")]
public class CommandLineTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window")]
    [InlineData("--headless --frame-log frames.csv", "--frame-log times window frames")]
    [InlineData("--lang klingon", "unknown language 'klingon'")]
    [InlineData("--lang xx-YY", "unknown language 'xx-YY'")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    public void Options_that_cannot_work_together_or_name_no_language_are_refused(string line, string message)
    {
        // The line is cut at each space, so a case here cannot hold a value that itself contains a
        // space.
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("zh-CN")]
    [InlineData("zh_CN.UTF-8")]
    [InlineData("zh-Hant-TW")]
    [InlineData("de-DE")]
    [InlineData("C")]
    public void System_culture_names_are_accepted_as_languages(string lang) =>
        Assert.Equal(lang, AppOptions.Parse(["--lang", lang]).Lang);

    [Fact]
    public void A_refused_option_ends_the_process_with_code_two_before_anything_is_written()
    {
        var (code, errors) = GameProcess.Run(["--data-dir", folder.Path, "--headless", "--lang", "klingon"]);

        Assert.Equal(2, code);
        Assert.Contains("unknown language 'klingon'", errors);
        // The folder starts empty, so a single entry, even a log file, would show that the game
        // wrote before it refused the option.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Without_a_desktop_session_the_game_says_so_in_one_line_and_fails()
    {
        // Without --headless the game needs a window, and with both display variables gone it has
        // nowhere to open one.
        var (code, errors) = GameProcess.Run(["--data-dir", folder.Path, "--frames", "5"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, code);
        // Assert.Single also fails on a second line, so a stack trace after the message would
        // break this test.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("needs a desktop session", line);
        Assert.Contains("--headless", line);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("file where the folder should be")]
    [InlineData("folder under a file")]
    [InlineData("log file is a folder")]
    public void The_game_starts_and_plays_when_its_log_file_cannot_be_opened(string obstacle)
    {
        string data = folder.Path;
        // A using variable may be null, so the other cases pass through here untouched. It is
        // disposed at the end of the method, before the class disposes the folder beneath it.
        using var readOnly = obstacle == "read-only folder" ? new ReadOnlyFolder(folder.Path) : null;
        // When the helper reports that it does not work here, the case ends as passed without
        // starting the game.
        if (readOnly is { Works: false }) return;
        switch (obstacle)
        {
            case "file where the folder should be":
                File.WriteAllText(folder.File("data"), "");
                data = folder.File("data");
                break;
            case "folder under a file":
                File.WriteAllText(folder.File("data"), "");
                // The parent of this path is a regular file, so the folder can be neither found
                // nor created.
                data = Path.Combine(folder.File("data"), "ragfling");
                break;
            case "log file is a folder":
                // The folder itself stays writable here; only the name of the log file is taken,
                // by a directory.
                Directory.CreateDirectory(folder.File("ragfling.log"));
                break;
        }

        var (code, errors) = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "120", "--lang", "zh-CN"]);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Contains("logging to standard error only", errors);
        // The frame count in the message shows that the run reached its last frame instead of
        // ending early with code 0.
        Assert.Contains("Ragfling stopped after 120 frames", errors);
        Assert.DoesNotContain("unhandled", errors);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_and_leaves_the_saves_alone()
    {
        // The test process holds the lock itself in place of a first copy. The block must end
        // before the last run, which shows that the same command succeeds once the lock is
        // released.
        using (var first = DataFolderLock.TryTake(folder.Path))
        {
            var (code, errors) = GameProcess.Run(["--data-dir", folder.Path, "--headless", "--frames", "5"]);

            Assert.Equal(1, code);
            Assert.Contains("already running on the data folder", errors);
            Assert.False(File.Exists(folder.File("save.db")));
        }
        Assert.Equal(0, GameProcess.Run(["--data-dir", folder.Path, "--headless", "--frames", "5"]).ExitCode);
        Assert.True(File.Exists(folder.File("save.db")));
    }

    [Fact]
    public void A_developer_build_keeps_to_a_data_folder_of_its_own()
    {
        string home = folder.File("xdg");
        string player = Path.Combine(home, DataFolder.AppFolderName);
        Directory.CreateDirectory(player);
        // The store is closed before its bytes are read, so the snapshot is of a file that nothing
        // has open.
        using (var saves = new SqliteSaveStore(player)) saves.Save(1234.0, "money");
        byte[] before = File.ReadAllBytes(Path.Combine(player, "save.db"));

        // No --data-dir is given, so the game has to choose the folder itself under XDG_DATA_HOME.
        var (code, errors) = GameProcess.Run(["--dev", "--headless", "--frames", "60", "--lang", "zh-CN"], env => env["XDG_DATA_HOME"] = home);

        Assert.True(code == 0, errors);
        Assert.True(File.Exists(Path.Combine(home, DataFolder.DeveloperFolderName, "save.db")));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(player, "save.db")));
    }

    [Fact]
    public void The_command_lines_autoplay_is_not_saved_for_later_starts()
    {
        var (code, errors) = GameProcess.Run(["--data-dir", folder.Path, "--headless", "--autoplay", "--frames", "600", "--lang", "zh-CN"]);

        Assert.True(code == 0, errors);
        using var saves = new SqliteSaveStore(folder.Path);
        Assert.False(saves.Exists("autoplay"));
        // A score above zero proves that autoplay really ran, so the missing key above cannot come
        // from an option that did nothing.
        Assert.True(saves.Load<float>("highScore") > 0, "the autoplay loop threw");
    }
}
