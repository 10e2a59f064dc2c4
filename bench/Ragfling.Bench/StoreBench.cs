/*
 * Run prints the figures of two measurements made in a temporary folder, which it tries to delete
 * afterwards even when one throws. MeasureWrites sends the same key and counter through four
 * writers in turn, timed by TimeSave, TimeUpsert and TimeStatement, while MeasureOpens opens,
 * damages and restores one save file over and over. Both collect their samples in arrays and
 * reduce them with Median, so a few slow samples barely move a result. Both also throw when saved
 * data does not read back, before their figures are printed.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using SQLitePCL;

namespace Ragfling.Bench;

/// <summary>
/// What one save costs against the least a hand-written SQLite save could cost (a prepared upsert on the same journal
/// and sync settings, both straight through SQLite's own statement calls and through the ADO.NET command layer), what
/// the stronger sync of every write would cost, and how long a damaged save takes to come
/// back from its last good copy. Timings that are compared run interleaved in one process, so machine noise hits all alike.
/// </summary>
public static class StoreBench
{
    /// <summary>
    /// Rounds run at negative indexes before counting starts; they write like the others, but their
    /// times are dropped.
    /// </summary>
    const int WarmUp = 500;
    const int Iterations = 5000;
    /// <summary>A long-played save holds a few hundred rows: missions, markers, counters.</summary>
    const int SaveRows = 300;
    const int Opens = 40;

    public static void Run(Action<string> print)
    {
        // The GUID gives every run a folder of its own, so a leftover or parallel run cannot share
        // its databases.
        string folder = Path.Combine(Path.GetTempPath(), "ragfling-storebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The tuple is taken apart by position and holds four doubles, so a changed order here
            // or in MeasureWrites would still compile and mislabel the figures.
            var (store, full, command, statement) = MeasureWrites(folder);
            print($"save-store write: {Format(store)} us");
            print($"save-store write, synchronous FULL: {Format(full)} us");
            print($"prepared sqlite statement upsert: {Format(statement)} us");
            print($"ado.net command upsert: {Format(command)} us");
            print($"save-store vs prepared statement: {Format(store / statement)} x");
            print($"save-store vs ado.net command: {Format(store / command)} x");
            print($"synchronous FULL vs NORMAL: {Format(full / store)} x");

            var (clean, restored) = MeasureOpens(Path.Combine(folder, "opens"));
            print($"save-store open, sound file: {Format(clean)} ms");
            print($"save-store open, damaged file restored from its last good copy: {Format(restored)} ms");
            print($"restore vs sound open: {Format(restored / clean)} x");
        }
        finally
        {
            // A folder still in use, or one that was never made, raises an IOException; swallowing
            // it keeps clean-up from hiding an earlier error.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static (double Normal, double Full, double Command, double Statement) MeasureWrites(string folder)
    {
        // The store has to come first: SQLite creates a missing database file but not its
        // directory, and nothing else here makes the folder before raw.db and statement.db are
        // opened in it.
        using var saves = new SqliteSaveStore(folder);
        using var fullSaves = new SqliteSaveStore(Path.Combine(folder, "full"), SqliteSaveStore.DefaultFileName, StoreSync.Full);
        // Without pooling, disposing the connection really closes raw.db, so Run can delete the
        // folder afterwards.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, "raw.db"),
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            // WAL mode is stored in the file, but the synchronous setting belongs to the
            // connection, so it must be set on the one that does the timed writes.
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS kv(key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID";
            setup.ExecuteNonQuery();
        }
        using var upsert = connection.CreateCommand();
        // The key stays fixed, so the first write inserts the row and later ones update it; the
        // table never grows during the run.
        upsert.CommandText = "INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Integer);
        key.Value = "gamePlayCount";
        upsert.Prepare();

        // The same upsert on a file of its own, straight through SQLite's statement calls: prepared once, bound, stepped and reset.
        if (raw.sqlite3_open_v2(Path.Combine(folder, "statement.db"), out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null) != raw.SQLITE_OK)
            throw new InvalidOperationException("the statement baseline's database did not open");
        using var dbHandle = db;
        raw.sqlite3_exec(db, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE IF NOT EXISTS kv(key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID");
        if (raw.sqlite3_prepare_v2(db, "INSERT INTO kv(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value", out var statement) != raw.SQLITE_OK)
            throw new InvalidOperationException("the statement baseline did not prepare");
        // Using declarations are disposed in reverse order, so the statement is finalised before
        // its database closes.
        using var statementHandle = statement;

        var storeTimes = new double[Iterations];
        var fullTimes = new double[Iterations];
        var commandTimes = new double[Iterations];
        var statementTimes = new double[Iterations];
        for (int i = -WarmUp; i < Iterations; i++)
        {
            // Rotate which goes first, so none always runs on a cache another warmed.
            double storeTime = 0, fullTime = 0, commandTime = 0, statementTime = 0;
            for (int k = 0; k < 4; k++)
            {
                // In C# a negative left operand gives a negative remainder, so 4 * WarmUp is added
                // to keep the sum positive without changing the remainder. At i = -500, k = 0 the
                // sum is 1500 and the store goes first; at i = 1 the order is full, command,
                // statement, store.
                switch ((i + k + 4 * WarmUp) % 4)
                {
                    case 0: storeTime = TimeSave(saves, i); break;
                    case 1: fullTime = TimeSave(fullSaves, i); break;
                    case 2: commandTime = TimeUpsert(upsert, value, i); break;
                    default: statementTime = TimeStatement(statement, i); break;
                }
            }
            if (i < 0) continue;
            storeTimes[i] = storeTime;
            fullTimes[i] = fullTime;
            commandTimes[i] = commandTime;
            statementTimes[i] = statementTime;
        }
        // The last round saves i = 4999, so both stores must read back that number.
        if (saves.Load<int>("gamePlayCount") != Iterations - 1 || fullSaves.Load<int>("gamePlayCount") != Iterations - 1)
            throw new InvalidOperationException("the save store lost a write");
        return (Median(storeTimes), Median(fullTimes), Median(commandTimes), Median(statementTimes));
    }

    /// <summary>Opening a sound save (which also writes its last good copy) against opening a damaged one that is restored.</summary>
    static (double Clean, double Restored) MeasureOpens(string folder)
    {
        string file = Path.Combine(folder, SqliteSaveStore.DefaultFileName);
        using (var saves = new SqliteSaveStore(folder))
            for (int i = 0; i < SaveRows; i++) saves.Save("completed", "mission_" + i.ToString(CultureInfo.InvariantCulture));
        // Opening a sound save writes its last good copy, so this open leaves one holding all the
        // rows.
        new SqliteSaveStore(folder).Dispose();
        byte[] damaged = File.ReadAllBytes(file);
        // SQLite's file header is the first 100 bytes; with it overwritten the file is no longer
        // recognised as a database.
        Array.Fill(damaged, (byte)0x5A, 0, 100);

        var clean = new double[Opens];
        var restored = new double[Opens];
        // Echo is static and outlives this method, so the finally block puts the old value back.
        bool was = Log.Echo;
        Log.Echo = false;
        try
        {
            // Three uncounted rounds come first. Each round relies on the one before having
            // restored the file, since its first open must find it sound.
            for (int i = -3; i < Opens; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                new SqliteSaveStore(folder).Dispose();
                double sound = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                // The store above is already disposed, and the clock restarts only after this
                // write, so damaging the file is not timed.
                File.WriteAllBytes(file, damaged);
                t0 = Stopwatch.GetTimestamp();
                using (var saves = new SqliteSaveStore(folder))
                {
                    double back = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    // Looking up the last row saved, mission_299, also catches a copy that came
                    // back without all its rows.
                    if (saves.Condition.RestoredFrom == null || !saves.Exists("mission_" + (SaveRows - 1).ToString(CultureInfo.InvariantCulture)))
                        throw new InvalidOperationException("the damaged save was not restored");
                    if (i < 0) continue;
                    clean[i] = sound;
                    restored[i] = back;
                }
            }
        }
        finally
        {
            Log.Echo = was;
        }
        return (Median(clean), Median(restored));
    }

    static double TimeSave(ISaveStore saves, int v)
    {
        long t0 = Stopwatch.GetTimestamp();
        saves.Save(v, "gamePlayCount");
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    static double TimeUpsert(SqliteCommand upsert, SqliteParameter value, int v)
    {
        long t0 = Stopwatch.GetTimestamp();
        // Setting the parameter is timed too, as a caller pays for it on every write.
        value.Value = v;
        upsert.ExecuteNonQuery();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    static double TimeStatement(sqlite3_stmt statement, int v)
    {
        long t0 = Stopwatch.GetTimestamp();
        raw.sqlite3_bind_text(statement, 1, "gamePlayCount");
        raw.sqlite3_bind_int(statement, 2, v);
        int rc = raw.sqlite3_step(statement);
        // Reset makes the statement ready for the next round; binding to one that was stepped and
        // not reset is refused as misuse. The result code is checked only after the clock is read.
        raw.sqlite3_reset(statement);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        if (rc != raw.SQLITE_DONE) throw new InvalidOperationException($"the statement baseline's write failed ({rc})");
        return us;
    }

    /// <summary>
    /// Sorts the caller's array in place and needs at least one value. An even count averages the
    /// middle two: for 40 samples, sorted indexes 19 and 20.
    /// </summary>
    static double Median(double[] values)
    {
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    static string Format(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
