/*
 * Checks that opening the stores gives a usable pair whatever state the disk is in. A damaged save
 * file is moved aside and replaced, an impossible folder leads to stores in memory, and a missing
 * folder is created. Each test writes through one pair of stores, and those that check the disk
 * close it and open another, so that values are read back from the files.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

public class DamagedStoreTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_save_file_is_set_aside_and_play_starts_from_defaults_with_the_settings_kept(string damage)
    {
        var (prefs, saves) = folder.Open();
        prefs.SetFloat("FOV", 75f);
        saves.Save(5000.0, "money");
        // About 60,000 characters make the file big enough that cutting it in half loses much of
        // what was stored.
        for (int i = 0; i < 300; i++) saves.Save(new string('x', 200) + i, "mission_" + i);
        folder.Close();

        string saveFile = folder.File("save.db");
        // The cast keeps the low byte, so the pattern runs 7, 38, 69 and wraps at index 9, where
        // 286 becomes 30. It is the same on every run.
        byte[] bad = damage == "garbage"
            ? Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray()
            : File.ReadAllBytes(saveFile)[..(int)(new FileInfo(saveFile).Length / 2)];
        File.WriteAllBytes(saveFile, bad);

        // Recording has to start before the open, which is when the damage is found and logged.
        using var log = new LogRecorder(folder.Path);
        (prefs, saves) = folder.Open();

        Assert.False(saves.Exists("money"));
        // 92 is only the fallback, so getting 75 shows that the preferences survived the damage to
        // the other file.
        Assert.Equal(75f, prefs.GetFloat("FOV", 92f));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.damaged-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        string error = log.Single(LogLevel.Error);
        Assert.Contains(aside, error);

        saves.Save(1.5, "money");
        Assert.Equal(1.5, folder.Reopen().Saves.Load<double>("money"));
        // The fresh store must take over the usual path, not live in memory or under another name.
        Assert.Equal(saveFile, folder.Saves!.FilePath);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_falls_back_to_memory_and_the_game_goes_on()
    {
        // A path that runs through a plain file cannot be created as a folder.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        string dataFolder = Path.Combine(blocker, "ragfling");
        using var log = new LogRecorder(dataFolder);

        var (prefs, saves) = Platform.Stores.Open(dataFolder);
        using (prefs)
        using (saves)
        {
            saves.Save(3, "giftKeys");
            prefs.SetString("haptic", "on");

            Assert.Equal(3, saves.Load<int>("giftKeys"));
            Assert.True(prefs.HasKey("haptic"));
            // A null path is how a store shows that it has no file behind it.
            Assert.Null(saves.FilePath);
            Assert.Null(prefs.FilePath);
        }
        // One error for each of the two stores.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("memory")));
    }

    [Fact]
    public void A_missing_folder_is_created_and_the_stores_reopen_after_closing()
    {
        string nested = Path.Combine(folder.Path, "a", "b");
        var (prefs, saves) = Platform.Stores.Open(nested);
        saves.Save(2, "level");
        prefs.SetInt("x", 1);
        prefs.Dispose();
        saves.Dispose();

        (prefs, saves) = Platform.Stores.Open(nested);
        using (prefs)
        using (saves)
        {
            Assert.Equal(2, saves.Load<int>("level"));
            Assert.Equal(1, prefs.GetInt("x"));
        }
    }
}
