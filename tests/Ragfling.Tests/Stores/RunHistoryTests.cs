/*
 * Checks the run history database: its queries, the upgrade from layout version 1 to 2, and
 * recovery from a damaged file. The tests build SqliteRunHistory directly on the folder's path,
 * and use the folder's own stores just where the saves must be shown to survive. Each history is
 * disposed before the file is reopened or overwritten, so the later one reads what is on disk.
 */
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

public class RunHistoryTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose()
    {
        // Pooled connections can keep the database file open after they are disposed, so the pools
        // are emptied before the folder is deleted.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    /// <summary>
    /// Target and payout follow from the arguments, and the rest is fixed so that totals are easy
    /// to work out. Run(1, 320, 2) has target 100, payout 160 and the date 2 December.
    /// </summary>
    static RunHistoryEntry Run(int level, double distance, int day = 1) => new()
    {
        Date = new DateTime(2026, 12, day, 10, 0, 0, DateTimeKind.Local), Level = level, Distance = distance, Target = 100 * level,
        Payout = distance / 2, Height = 30, TopSpeed = 80, AirTime = 7.5f, Trampolines = 2, Crates = 1, JetpackSeconds = 3, Keys = 1,
        Seed = 42, Ending = RunEnding.Rest,
    };

    [Fact]
    public void Runs_are_kept_across_restarts_and_read_back_latest_best_per_level_and_in_total()
    {
        using (var history = new SqliteRunHistory(folder.Path))
        {
            history.Add(Run(1, 150, 1));
            long id = history.Add(Run(1, 320, 2));
            history.Add(Run(2, 280, 3));
            history.Add(Run(2, 90, 4));
            // Replaces the payout of 160 on the 320 run alone. The id returned by Add picks the
            // row.
            history.SetPayout(id, 999);
        }

        using var reopened = new SqliteRunHistory(folder.Path);
        Assert.Equal(4, reopened.Count);

        var latest = new RunHistoryEntry[3];
        // The array's length sets how many runs are wanted. Of 150, 320, 280 and 90 the last three
        // come back in the order they were added, so the newest is at the end.
        Assert.Equal(3, reopened.Latest(latest));
        Assert.Equal(new[] { 320.0, 280, 90 }, latest.Select(r => r.Distance));

        var best = new RunHistoryEntry[10];
        // The array is larger than the history, so the returned count marks where the filled part
        // ends.
        int n = reopened.Best(best);
        Assert.Equal(new[] { 320.0, 280, 150, 90 }, best[..n].Select(r => r.Distance));
        Assert.Equal(999, best[0].Payout);
        Assert.Equal(new DateTime(2026, 12, 2, 10, 0, 0, DateTimeKind.Local), best[0].Date);
        Assert.Equal((2, 1, 1, 42, RunEnding.Rest), (best[0].Trampolines, best[0].Crates, best[0].Keys, best[0].Seed, best[0].Ending));

        var perLevel = new RunHistoryEntry[10];
        n = reopened.BestPerLevel(perLevel);
        // One row per level, in level order: 320 beats 150 on level 1, and 280 beats 90 on level
        // 2.
        Assert.Equal(new[] { (1, 320.0), (2, 280.0) }, perLevel[..n].Select(r => (r.Level, r.Distance)));
        Assert.Equal(280, reopened.BestOfLevel(2));
        // A level without runs gives 0.
        Assert.Equal(0, reopened.BestOfLevel(7));

        // Sums over the four runs: 150 + 320 + 280 + 90 = 840, 4 x 2 = 8 trampolines and 4 x 7.5 =
        // 30 seconds in the air.
        var totals = reopened.Totals();
        Assert.Equal(4, totals.Runs);
        Assert.Equal(840, totals.Distance);
        Assert.Equal(320, totals.Best);
        Assert.Equal(8, totals.Trampolines);
        Assert.Equal(30, totals.AirTime, 3);
    }

    [Fact]
    public void A_history_of_the_first_layout_is_brought_up_to_date_with_every_run_kept()
    {
        string file = folder.File(SqliteRunHistory.DefaultFileName);
        using (var old = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            // This table has no column for how a run ended, and user_version 1 tells the history
            // which layout it is opening.
            cmd.CommandText =
                "CREATE TABLE runs(id INTEGER PRIMARY KEY, date INTEGER NOT NULL, level INTEGER NOT NULL, distance REAL NOT NULL, " +
                "target REAL NOT NULL, payout REAL NOT NULL, height REAL NOT NULL, top_speed REAL NOT NULL, air_time REAL NOT NULL, " +
                "trampolines INTEGER NOT NULL, crates INTEGER NOT NULL, jetpack_seconds REAL NOT NULL, keys INTEGER NOT NULL, seed INTEGER NOT NULL);" +
                "INSERT INTO runs(date, level, distance, target, payout, height, top_speed, air_time, trampolines, crates, jetpack_seconds, keys, seed) " +
                "VALUES(0, 3, 512.5, 300, 250, 20, 60, 5, 1, 0, 0, 2, 7), (0, 4, 100, 330, 50, 10, 40, 2, 0, 1, 0, 0, 7);" +
                "PRAGMA user_version = 1;";
            cmd.ExecuteNonQuery();
        }

        using var log = new LogRecorder(SqliteRunHistory.DefaultFileName);
        using (var history = new SqliteRunHistory(folder.Path))
        {
            Assert.Equal(2, history.SchemaVersion);
            Assert.Equal(2, history.Count);
            var best = new RunHistoryEntry[2];
            history.Best(best);
            // The 512.5 run ranks first. Its old columns keep their values, and the ending it
            // never recorded reads as Unknown.
            Assert.Equal((3, 512.5, 2, RunEnding.Unknown), (best[0].Level, best[0].Distance, best[0].Keys, best[0].Ending));
            history.Add(Run(5, 700) with { Ending = RunEnding.Splat });
        }
        Assert.Contains(log.Lines, l => l.Message.Contains("from version 1 to 2"));
        // No file set aside means the old one was upgraded in place and not treated as damaged.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));

        using var again = new SqliteRunHistory(folder.Path);
        var all = new RunHistoryEntry[5];
        Assert.Equal(3, again.Latest(all));
        // The new run is the newest of three, so it sits at index 2. Its ending proves that the
        // upgraded table stores the added value.
        Assert.Equal(RunEnding.Splat, all[2].Ending);
    }

    [Fact]
    public void A_damaged_history_is_set_aside_and_the_saves_beside_it_are_untouched()
    {
        var (_, saves) = folder.Open();
        saves.Save(1234.0, "money");
        using (var history = new SqliteRunHistory(folder.Path)) history.Add(Run(1, 100));
        folder.Close();
        // The bytes run 0, 13, 26 and so on, which does not match the header SQLite expects, so
        // the file cannot be opened as a database.
        File.WriteAllBytes(folder.File(SqliteRunHistory.DefaultFileName), Enumerable.Range(0, 4096).Select(i => (byte)(i * 13)).ToArray());

        using var log = new LogRecorder(SqliteRunHistory.DefaultFileName);
        using var fresh = new SqliteRunHistory(folder.Path);
        Assert.Equal(0, fresh.Count);
        fresh.Add(Run(1, 50));
        Assert.Equal(1, fresh.Count);
        Assert.Single(Directory.GetFiles(folder.Path, "history.db.damaged-*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(1234.0, folder.Open().Saves.Load<double>("money"));
    }
}
