/*
 * Checks how both stores treat a row whose recorded type is right but whose value has the wrong
 * SQLite storage class. Each test saves through a store, closes it, changes the value column with
 * plain SQL, and opens the stores again to read. The read must act as if the value were missing
 * and log a warning that names the storage class, while the row stays in the file.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

/// <summary>A row whose type is right but whose value SQLite holds in another storage class, as a hand edit or a bad disk leaves it.</summary>
public class StorageClassTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row holds a path, the SQL literal put in place of its value, and the words the warning
    /// must use for that literal's storage class.
    /// </summary>
    [Theory]
    [InlineData("money", "'1500'", "text")]
    [InlineData("level", "3.5", "a real")]
    [InlineData("level", "NULL", "NULL")]
    [InlineData("highScore", "X'0000803F'", "a blob")]
    [InlineData("firstGift", "7", "an integer")]
    [InlineData("day?tag=origin", "'2026-01-01'", "text")]
    public void A_save_value_in_the_wrong_storage_class_reads_as_absent_with_a_warning_and_stays_on_file(string path, string stored, string storage)
    {
        var saves = folder.Open().Saves;
        Save(saves, path);
        folder.Close();
        // Splits the path as the table stores it: "day?tag=origin" becomes record "day" and tag
        // "origin", while an untagged path is looked up with an empty tag.
        var (record, tag) = path.Contains("?tag=") ? (path[..path.IndexOf('?')], path[(path.IndexOf('=') + 1)..]) : (path, "");
        // The value alone is changed, so the row still claims the type it was saved with.
        folder.Sql("save.db", $"UPDATE saves SET value = {stored} WHERE record = '{record}' AND tag = '{tag}'");

        saves = folder.Open().Saves;
        using var log = new LogRecorder($"'{path}'");
        Assert.False(Read(saves, path), $"{path} stored as {storage} must not read");
        Assert.True(saves.Exists(path), "the row is left for a person to look at");
        Assert.Contains($"stored as {storage}", log.Single(LogLevel.Warning));
    }

    /// <summary>
    /// Saves each path with the same type that Read asks for. The two switches must agree, or the
    /// test would meet a type mismatch and not a wrong storage class.
    /// </summary>
    static void Save(ISaveStore saves, string path)
    {
        switch (path)
        {
            case "money": saves.Save(1500.0, path); break;
            case "level": saves.Save(7, path); break;
            case "highScore": saves.Save(1f, path); break;
            case "firstGift": saves.Save("recieved", path); break;
            default: saves.Save(DateTime.Now, path); break;
        }
    }

    /// <summary>
    /// Returns whether the value could be read and drops the value itself.
    /// </summary>
    static bool Read(ISaveStore saves, string path) => path switch
    {
        "money" => saves.TryLoad<double>(path, out _),
        "level" => saves.TryLoad<int>(path, out _),
        "highScore" => saves.TryLoad<float>(path, out _),
        "firstGift" => saves.TryLoad<string>(path, out _),
        _ => saves.TryLoad<DateTime>(path, out _),
    };

    [Fact]
    public void A_preference_in_the_wrong_storage_class_gives_the_default_with_a_warning()
    {
        var prefs = folder.Open().Prefs;
        prefs.SetFloat("FOV", 75f);
        prefs.SetString("haptic", "on");
        folder.Close();
        // A real number is the wrong class even for a Float preference, as the expected warning
        // below shows.
        folder.Sql("prefs.db", "UPDATE prefs SET value = 75.0 WHERE key = 'FOV'; UPDATE prefs SET value = 1 WHERE key = 'haptic'");

        prefs = folder.Open().Prefs;
        // This text is common to the warnings for both keys, so one recorder catches the two in
        // the order of the reads.
        using var log = new LogRecorder("' holds ");
        Assert.Equal(92f, prefs.GetFloat("FOV", 92f));
        // The default differs from the saved "on", so the result shows which of the two was used.
        Assert.Equal("off", prefs.GetString("haptic", "off"));
        Assert.True(prefs.HasKey("haptic"));
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'FOV' holds Float stored as a real", warnings[0]);
        Assert.Contains("'haptic' holds String stored as an integer", warnings[1]);
    }
}
