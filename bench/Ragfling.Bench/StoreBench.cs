using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// What one save costs against the least a hand-written SQLite save could cost: a prepared upsert on the same
/// journal and sync settings. Both run interleaved in one process, so machine noise hits both alike.
/// </summary>
public static class StoreBench
{
    const int WarmUp = 500;
    const int Iterations = 5000;

    public static void Run(Action<string> print)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ragfling-storebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (store, raw) = Measure(folder);
            print($"save-store write: {Format(store)} us");
            print($"raw sqlite upsert: {Format(raw)} us");
            print($"save-store vs raw upsert: {Format(store / raw)} x");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static (double StoreMedian, double RawMedian) Measure(string folder)
    {
        using var saves = new SqliteSaveStore(folder);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, "raw.db"),
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS kv(key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID";
            setup.ExecuteNonQuery();
        }
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Integer);
        key.Value = "gamePlayCount";
        upsert.Prepare();

        var storeTimes = new double[Iterations];
        var rawTimes = new double[Iterations];
        for (int i = -WarmUp; i < Iterations; i++)
        {
            // Alternate which goes first, so neither always runs on a cache the other warmed.
            double storeTime, rawTime;
            if ((i & 1) == 0)
            {
                storeTime = TimeSave(saves, i);
                rawTime = TimeUpsert(upsert, value, i);
            }
            else
            {
                rawTime = TimeUpsert(upsert, value, i);
                storeTime = TimeSave(saves, i);
            }
            if (i < 0) continue;
            storeTimes[i] = storeTime;
            rawTimes[i] = rawTime;
        }
        if (saves.Load<int>("gamePlayCount") != Iterations - 1) throw new InvalidOperationException("the save store lost a write");
        return (Median(storeTimes), Median(rawTimes));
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
        value.Value = v;
        upsert.ExecuteNonQuery();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    static double Median(double[] values)
    {
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    static string Format(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
