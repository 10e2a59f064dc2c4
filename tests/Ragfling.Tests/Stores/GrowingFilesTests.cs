/*
 * Fills log and analytics files to their limits in a temporary folder, then writes through the
 * real classes and looks at where the old and new text ended up. Older parts are numbered by
 * FileRotation.Part, with 1 the newest. The last test covers paths where no log file can be
 * opened. Log is static, so these tests share its one open file and must close it before the
 * folder goes.
 */
using System.Text.Json;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

/// <summary>The files that grow with every start and run stay within a size, with a few older parts kept.</summary>
[Collection("Log file")]
public class GrowingFilesTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose()
    {
        // An assertion that fails midway skips the test's own CloseFile, so the file is closed
        // here before its folder is deleted.
        Log.CloseFile();
        folder.Dispose();
    }

    /// <summary>
    /// The marks used are ASCII and WriteAllText adds no byte order mark, so the character count is
    /// also the exact file size.
    /// </summary>
    static void Fill(string path, long bytes, char mark) => File.WriteAllText(path, new string(mark, (int)bytes));

    [Fact]
    public void The_log_is_rotated_when_full_at_start_and_while_it_is_written_keeping_three_old_parts()
    {
        string log = folder.File("ragfling.log");
        // Each old part holds its own number ten times, which makes the shift visible: 1 moves to
        // 2, 2 to 3, the former 3 is dropped, and the full log becomes 1.
        for (int i = 1; i <= 3; i++) Fill(FileRotation.Part(log, i), 10, (char)('0' + i));
        Fill(log, Log.MaxFileBytes, 'a');

        Assert.True(Log.OpenFile(log));
        Log.Info("first line after the rotation");
        Log.CloseFile();

        Assert.Equal(new string('a', (int)Log.MaxFileBytes), File.ReadAllText(FileRotation.Part(log, 1)));
        Assert.Equal("1111111111", File.ReadAllText(FileRotation.Part(log, 2)));
        Assert.Equal("2222222222", File.ReadAllText(FileRotation.Part(log, 3)));
        Assert.False(File.Exists(FileRotation.Part(log, 4)));
        Assert.EndsWith("first line after the rotation", File.ReadAllText(log).TrimEnd());

        // Ten bytes below the limit, the file is not rotated on opening. The first line crosses
        // the limit but still goes whole into this file; the next line starts a new one.
        Fill(log, Log.MaxFileBytes - 10, 'b');
        Assert.True(Log.OpenFile(log));
        Log.Info("this line fills the log");
        Log.Info("this line starts the next one");
        Log.CloseFile();
        Assert.EndsWith("this line fills the log", File.ReadAllText(FileRotation.Part(log, 1)).TrimEnd());
        Assert.EndsWith("this line starts the next one", File.ReadAllText(log).TrimEnd());
    }

    [Fact]
    public void An_analytics_file_is_rotated_when_full()
    {
        string lines = Path.Combine(folder.Path, "analytics", "attribution.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(lines)!);
        Fill(lines, SandboxJson.MaxLinesFileBytes, ' ');

        var attribution = new SandboxAttribution(folder.Path);
        attribution.Start("key");
        attribution.SendRichEvent("gt_log_in", [new("lev", "1")]);

        // An unchanged size shows that the event was not appended to the full file before it was
        // moved.
        Assert.Equal(SandboxJson.MaxLinesFileBytes, new FileInfo(FileRotation.Part(lines, 1)).Length);
        var only = Assert.Single(SandboxAttribution.ReadEventLog(lines));
        Assert.Equal("gt_log_in", only.Name);
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("file where the folder should be")]
    [InlineData("folder under a file")]
    [InlineData("log file is a folder")]
    public void A_log_file_that_cannot_be_opened_leaves_the_log_on_stderr_with_a_line_saying_so(string obstacle)
    {
        string log = folder.File("ragfling.log");
        using var readOnly = obstacle == "read-only folder" ? new ReadOnlyFolder(folder.Path) : null;
        // Where the folder cannot be made read-only there is no obstacle to test, so this case
        // ends early.
        if (readOnly is { Works: false }) return;
        switch (obstacle)
        {
            case "file where the folder should be":
                File.WriteAllText(folder.File("data"), "");
                log = Path.Combine(folder.File("data"), "ragfling.log");
                break;
            case "folder under a file":
                File.WriteAllText(folder.File("data"), "");
                log = Path.Combine(folder.File("data"), "deeper", "ragfling.log");
                break;
            case "log file is a folder":
                Directory.CreateDirectory(log);
                break;
        }
        using var lines = new LogRecorder(log);

        // Failure is reported by the return value, and the Info call after it must work without a
        // file.
        Assert.False(Log.OpenFile(log));
        Log.Info("the game goes on");

        Assert.Contains("logging to standard error only", lines.Single(LogLevel.Warning));
    }
}

/// <summary>
/// Other tests log through the same static Log, so none may run in parallel with these.
/// </summary>
[CollectionDefinition("Log file", DisableParallelization = true)]
public sealed class LogFileCollection { }
