/*
 * Checks that stores opened on a read-only folder still show what was saved, accept changes in
 * memory, and report that nothing reaches the disk. The test saves progress, optionally rebuilds
 * the files as a killed session leaves them, then opens the stores under a ReadOnlyFolder. Once
 * that is disposed, a last open shows what the file really holds.
 */
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Stores;

public class ReadOnlyStoreTests(ITestOutputHelper output) : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <param name="crashed">The last session was killed: its last writes are still in the WAL beside the file.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_folder_shows_the_saved_progress_and_keeps_this_sessions_changes_in_memory(bool crashed)
    {
        var (prefs, saves) = folder.Open();
        saves.Save(5000.0, "money");
        saves.Save(3, "trial?tag=trialLeft");
        prefs.SetFloat("FOV", 75f);
        if (crashed)
        {
            saves.Save(7, "level");
            // The files are copied while the stores are open, because a normal close would fold
            // the WAL into the database and remove it. After the close, the copies replace the
            // cleanly closed files.
            using var copy = new StoreFolder();
            foreach (var f in Directory.GetFiles(folder.Path)) File.Copy(f, copy.File(Path.GetFileName(f)));
            folder.Close();
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            // The -shm file is only an index over the WAL that SQLite can rebuild, so it is left
            // behind.
            foreach (var f in Directory.GetFiles(copy.Path)) if (!f.EndsWith("-shm")) File.Copy(f, folder.File(Path.GetFileName(f)));
            Assert.True(File.Exists(folder.File("save.db-wal")), "the fixture keeps the killed session's log");
        }
        folder.Close();

        using (var readOnly = new ReadOnlyFolder(folder.Path))
        {
            if (!readOnly.Works)
            {
                output.WriteLine("skipped: this file system cannot make a folder read-only");
                return;
            }
            using var log = new LogRecorder(folder.Path);
            (prefs, saves) = folder.Open();

            Assert.Equal(5000.0, saves.Load<double>("money"));
            Assert.Equal(3, saves.Load<int>("trial?tag=trialLeft"));
            Assert.Equal(75f, prefs.GetFloat("FOV", 92f));
            if (crashed) Assert.Equal(7, saves.Load<int>("level"));
            Assert.False(saves.Condition.SavesToDisk);
            Assert.False(prefs.Condition.SavesToDisk);

            // This change must be readable within the session, yet the last open below finds 5000
            // and not 10.
            saves.Save(10.0, "money");
            Assert.Equal(10.0, saves.Load<double>("money"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("will not be saved"));
            // The stores close while the folder is still read-only, so closing cannot write the
            // session's changes to disk.
            folder.Close();
        }

        var reopened = folder.Open().Saves;
        Assert.Equal(5000.0, reopened.Load<double>("money"));
        Assert.True(reopened.Condition.SavesToDisk);
    }
}
