/*
 * Checks the backup that each clean start makes of both stores, and its use when a store turns out
 * damaged. PlayTwoStarts sets the scene for most tests: the backup then lags behind the live file,
 * so the value of "money" tells which of the two was read. The tests then spoil files while the
 * stores are closed, open them again, and check values, condition, log and the files set aside.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

public class LastGoodCopyTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    static byte[] Garbage(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();

    /// <summary>Two starts: the second takes the last good copy of what the first saved.</summary>
    void PlayTwoStarts()
    {
        var (prefs, saves) = folder.Open();
        saves.Save(5000.0, "money");
        saves.Save(12, "level");
        prefs.SetFloat("FOV", 75f);
        // This start copies the store while money is 5000. The 9000 saved next is only in the live
        // file until another start copies it.
        folder.Reopen();
        folder.Saves!.Save(9000.0, "money");
        folder.Close();
    }

    [Fact]
    public void Every_clean_start_copies_both_stores_as_they_opened()
    {
        PlayTwoStarts();
        // A leftover temporary file must neither stop the next copy nor survive it.
        File.WriteAllText(folder.File("save.db.bak.tmp"), "half a copy from a start that was killed");

        folder.Open();

        // Under their normal names in a folder of their own, the backups are opened like any
        // store, with no live file to answer for them.
        using var copies = new StoreFolder();
        File.Copy(folder.File("save.db.bak"), copies.File("save.db"));
        File.Copy(folder.File("prefs.db.bak"), copies.File("prefs.db"));
        var (prefs, saves) = copies.Open();
        Assert.Equal(9000.0, saves.Load<double>("money"));
        Assert.Equal(12, saves.Load<int>("level"));
        Assert.Equal(75f, prefs.GetFloat("FOV", 92f));
        Assert.False(File.Exists(folder.File("save.db.bak.tmp")));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("foreign")]
    public void A_damaged_store_is_set_aside_and_its_last_good_copy_restored(string damage)
    {
        PlayTwoStarts();
        // Read before the open, because the restore must report the time of this very copy.
        DateTime copyTime = File.GetLastWriteTime(folder.File("save.db.bak"));
        string saveFile = folder.File("save.db");
        // The foreign case is a valid SQLite file whose table has the wrong columns, so it must be
        // caught by its schema. Truncation keeps only the first 2048 bytes.
        if (damage == "foreign") folder.Sql("save.db", "DROP TABLE saves; CREATE TABLE saves(x)");
        else File.WriteAllBytes(saveFile, damage == "garbage" ? Garbage(5000) : File.ReadAllBytes(saveFile)[..2048]);
        byte[] bad = File.ReadAllBytes(saveFile);

        using var log = new LogRecorder(folder.Path);
        var (prefs, saves) = folder.Open();

        // Restoring gives 5000, not 9000: whatever was saved after the last start's copy is lost.
        Assert.Equal(5000.0, saves.Load<double>("money"));
        Assert.Equal(12, saves.Load<int>("level"));
        Assert.Equal(75f, prefs.GetFloat("FOV", 92f));
        Assert.Equal(new StoreCondition(true, copyTime), saves.Condition);
        // The stores are judged separately, so preferences stay as they were when only the saves
        // are restored.
        Assert.Equal(StoreCondition.OnFile, prefs.Condition);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.damaged-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        string error = log.Single(LogLevel.Error);
        Assert.Contains(aside, error);
        Assert.Contains("restored the last good copy from " + copyTime.ToString("yyyy-MM-dd HH:mm:ss"), error);

        saves.Save(6000.0, "money");
        Assert.Equal(6000.0, folder.Reopen().Saves.Load<double>("money"));
        // The restored state is reported for one start only; the next finds a sound file.
        Assert.Equal(StoreCondition.OnFile, folder.Saves!.Condition);
    }

    [Fact]
    public void With_its_copy_damaged_too_the_store_starts_from_defaults()
    {
        PlayTwoStarts();
        File.WriteAllBytes(folder.File("save.db"), Garbage(5000));
        File.WriteAllBytes(folder.File("save.db.bak"), Garbage(3000));

        using var log = new LogRecorder(folder.Path);
        var saves = folder.Open().Saves;

        Assert.False(saves.Exists("money"));
        // A fresh store also counts as being on file, so here the log lines are what tell of the
        // loss.
        Assert.Equal(StoreCondition.OnFile, saves.Condition);
        Assert.Contains(log.Lines, l => l.Message.Contains("is damaged too"));
        Assert.Contains(log.Lines, l => l.Message.Contains("started a fresh store"));
    }

    [Fact]
    public void Only_the_newest_three_damaged_copies_are_kept()
    {
        folder.Open();
        folder.Close();
        var made = new List<byte[]>();
        for (int i = 0; i < 5; i++)
        {
            // Without a backup there is nothing to restore, so each round sets its bad file aside
            // and starts fresh.
            File.Delete(folder.File("save.db.bak"));
            // The length identifies the round: five rounds give 1000 to 1004 bytes, and the newest
            // three are 1002 to 1004.
            byte[] bad = Garbage(1000 + i);
            made.Add(bad);
            File.WriteAllBytes(folder.File("save.db"), bad);
            folder.Open();
            folder.Close();
        }

        // Sorted because GetFiles promises no order.
        var kept = Directory.GetFiles(folder.Path, "save.db.damaged-*").Select(f => File.ReadAllBytes(f).Length).Order().ToList();
        Assert.Equal(new[] { 1002, 1003, 1004 }, kept);
    }
}
