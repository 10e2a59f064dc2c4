/*
 * Keeps finished runs as rows in one table and answers the queries made on them. Add writes a run
 * and returns the id SQLite gave it, and SetPayout uses that id to change the payout later. Each
 * call takes a prepared statement from SqliteStoreFile by its index, binds it, steps it and resets
 * it, so the statements are shared state that must be left reset for the next caller. Failed reads
 * and writes are logged, and show up as 0, an empty total or fewer rows.
 */
using SQLitePCL;

namespace Ragfling.Platform;

/// <summary>
/// The run history on a SQLite file of its own beside the saves ("history.db"), so damage to one never costs the
/// other. One row per run; reads are for screens, not for frames. Without a folder it lives in memory only.
/// </summary>
public sealed class SqliteRunHistory : IRunHistory, IDisposable
{
    public const string DefaultFileName = "history.db";

    /// <summary>Layout versions in order; a file of an older layout is brought up to date when opened.</summary>
    static readonly string[] Migrations =
    [
        "CREATE TABLE runs(id INTEGER PRIMARY KEY, date INTEGER NOT NULL, level INTEGER NOT NULL, distance REAL NOT NULL, " +
            "target REAL NOT NULL, payout REAL NOT NULL, height REAL NOT NULL, top_speed REAL NOT NULL, air_time REAL NOT NULL, " +
            "trampolines INTEGER NOT NULL, crates INTEGER NOT NULL, jetpack_seconds REAL NOT NULL, keys INTEGER NOT NULL, seed INTEGER NOT NULL)",
        // How the run ended, and an index for the best runs.
        "ALTER TABLE runs ADD COLUMN ending INTEGER NOT NULL DEFAULT 0; CREATE INDEX runs_by_distance ON runs(distance DESC, id)",
    ];

    /// <summary>
    /// ReadRows reads these by position, so a change of order here must be made there too;
    /// jetpack_seconds, for one, is 11 and comes before keys at 12.
    /// </summary>
    const string Columns = "id, date, level, distance, target, payout, height, top_speed, air_time, trampolines, crates, jetpack_seconds, keys, seed, ending";

    static readonly string[] Sql =
    [
        "INSERT INTO runs(date, level, distance, target, payout, height, top_speed, air_time, trampolines, crates, jetpack_seconds, keys, seed, ending) " +
            "VALUES(?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8, ?9, ?10, ?11, ?12, ?13, ?14)",
        "UPDATE runs SET payout = ?2 WHERE id = ?1",
        "SELECT COUNT(*) FROM runs",
        $"SELECT {Columns} FROM (SELECT * FROM runs ORDER BY id DESC LIMIT ?1) ORDER BY id",
        $"SELECT {Columns} FROM runs ORDER BY distance DESC, id LIMIT ?1",
        $"SELECT {Columns} FROM runs r WHERE id = (SELECT id FROM runs WHERE level = r.level ORDER BY distance DESC, id LIMIT 1) ORDER BY level LIMIT ?1",
        "SELECT COALESCE(MAX(distance), 0) FROM runs WHERE level = ?1",
        "SELECT COUNT(*), TOTAL(distance), TOTAL(payout), TOTAL(air_time), TOTAL(trampolines), TOTAL(crates), TOTAL(keys), TOTAL(jetpack_seconds), COALESCE(MAX(distance), 0) FROM runs",
    ];
    /// <summary>
    /// Positions in Sql; a statement inserted in the middle shifts all the numbers after it.
    /// </summary>
    const int Insert = 0, UpdatePayout = 1, CountRuns = 2, LatestRuns = 3, BestRuns = 4, BestPerLevelRuns = 5, BestLevel = 6, Sums = 7;

    /// <summary>
    /// Owns the connection and the prepared statements. Its schema is empty because the first
    /// migration creates the table.
    /// </summary>
    readonly SqliteStoreFile file;

    /// <param name="folder">The data folder, or null for a history kept in memory only.</param>
    public SqliteRunHistory(string? folder, string fileName = DefaultFileName)
        => file = new SqliteStoreFile(folder, fileName, "", Sql, migrations: Migrations);

    /// <summary>The database file in use, or null when the history lives in memory only.</summary>
    public string? FilePath => file.FilePath;
    /// <summary>
    /// The length of Migrations, here 2, not a number read back from the file.
    /// </summary>
    public int SchemaVersion => file.SchemaVersion;

    /// <summary>
    /// 0 for an empty history and also when the read fails.
    /// </summary>
    public int Count => (int)ReadNumber(file.Statement(CountRuns), "count");

    /// <summary>
    /// Ignores run.Id, since SQLite picks the number, and returns that number, or 0 when the row
    /// could not be written.
    /// </summary>
    public long Add(RunHistoryEntry run)
    {
        var stmt = file.Statement(Insert);
        raw.sqlite3_bind_int64(stmt, 1, StoredDateTime.Pack(run.Date));
        raw.sqlite3_bind_int(stmt, 2, run.Level);
        raw.sqlite3_bind_double(stmt, 3, Finite(run.Distance));
        raw.sqlite3_bind_double(stmt, 4, Finite(run.Target));
        raw.sqlite3_bind_double(stmt, 5, Finite(run.Payout));
        raw.sqlite3_bind_double(stmt, 6, Finite(run.Height));
        raw.sqlite3_bind_double(stmt, 7, Finite(run.TopSpeed));
        raw.sqlite3_bind_double(stmt, 8, Finite(run.AirTime));
        raw.sqlite3_bind_int(stmt, 9, run.Trampolines);
        raw.sqlite3_bind_int(stmt, 10, run.Crates);
        raw.sqlite3_bind_double(stmt, 11, Finite(run.JetpackSeconds));
        raw.sqlite3_bind_int(stmt, 12, run.Keys);
        raw.sqlite3_bind_int(stmt, 13, run.Seed);
        raw.sqlite3_bind_int(stmt, 14, (int)run.Ending);
        // Stepped here and not through file.Run, which returns nothing: after a failed insert
        // LastInsertRowId would still give the id of an earlier run.
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
        {
            Log.Error($"{file.Name}: could not keep the run of level {run.Level} ({run.Distance:F0} m)");
            return 0;
        }
        return file.LastInsertRowId;
    }

    /// <summary>
    /// An id that matches no row changes nothing and logs nothing, so the 0 from a failed Add does
    /// no harm here.
    /// </summary>
    public void SetPayout(long id, double payout)
    {
        var stmt = file.Statement(UpdatePayout);
        raw.sqlite3_bind_int64(stmt, 1, id);
        raw.sqlite3_bind_double(stmt, 2, Finite(payout));
        file.Run(stmt, "update", "run " + id);
    }

    /// <summary>
    /// Newest by id, not by date, but handed back oldest first: with runs 1 to 5 and room for 3,
    /// the span gets 3, 4, 5.
    /// </summary>
    public int Latest(Span<RunHistoryEntry> into) => ReadRows(LatestRuns, into);
    public int Best(Span<RunHistoryEntry> into) => ReadRows(BestRuns, into);
    /// <summary>
    /// One run for each level, in level order; when two runs tie on distance the lower id wins. A
    /// span shorter than the number of levels loses the highest ones.
    /// </summary>
    public int BestPerLevel(Span<RunHistoryEntry> into) => ReadRows(BestPerLevelRuns, into);

    /// <summary>
    /// MAX over no rows is NULL, which COALESCE turns into 0 for a level without runs.
    /// </summary>
    public double BestOfLevel(int level)
    {
        var stmt = file.Statement(BestLevel);
        raw.sqlite3_bind_int(stmt, 1, level);
        return ReadNumber(stmt, "best of level " + level);
    }

    /// <summary>
    /// TOTAL gives 0.0 over no rows where SUM would give NULL, so an empty history yields zeros; a
    /// failed read leaves the default, also zeros.
    /// </summary>
    public RunTotals Totals()
    {
        var stmt = file.Statement(Sums);
        RunTotals totals = default;
        if (file.StepRow(stmt, "totals"))
            totals = new RunTotals(raw.sqlite3_column_int(stmt, 0), raw.sqlite3_column_double(stmt, 1), raw.sqlite3_column_double(stmt, 2),
                raw.sqlite3_column_double(stmt, 3), raw.sqlite3_column_int64(stmt, 4), raw.sqlite3_column_int64(stmt, 5),
                raw.sqlite3_column_int64(stmt, 6), raw.sqlite3_column_double(stmt, 7), raw.sqlite3_column_double(stmt, 8));
        raw.sqlite3_reset(stmt);
        return totals;
    }

    double ReadNumber(sqlite3_stmt stmt, string what)
    {
        double v = file.StepRow(stmt, what) ? raw.sqlite3_column_double(stmt, 0) : 0;
        raw.sqlite3_reset(stmt);
        return v;
    }

    /// <summary>
    /// Serves the three list queries, whose only parameter is the row limit. Returns how many
    /// entries were filled; those past that count keep their old content.
    /// </summary>
    int ReadRows(int statement, Span<RunHistoryEntry> into)
    {
        if (into.Length == 0) return 0;
        var stmt = file.Statement(statement);
        raw.sqlite3_bind_int(stmt, 1, into.Length);
        int n = 0;
        // The length is tested first, so a full span ends the loop without another step. A read
        // error ends it too, keeping the rows already read.
        while (n < into.Length && file.StepRow(stmt, "runs"))
        {
            StoredDateTime.TryUnpack(raw.sqlite3_column_int64(stmt, 1), out var date);
            into[n++] = new RunHistoryEntry
            {
                Id = raw.sqlite3_column_int64(stmt, 0),
                Date = date,
                Level = raw.sqlite3_column_int(stmt, 2),
                Distance = raw.sqlite3_column_double(stmt, 3),
                Target = raw.sqlite3_column_double(stmt, 4),
                Payout = raw.sqlite3_column_double(stmt, 5),
                Height = (float)raw.sqlite3_column_double(stmt, 6),
                TopSpeed = (float)raw.sqlite3_column_double(stmt, 7),
                AirTime = (float)raw.sqlite3_column_double(stmt, 8),
                Trampolines = raw.sqlite3_column_int(stmt, 9),
                Crates = raw.sqlite3_column_int(stmt, 10),
                JetpackSeconds = (float)raw.sqlite3_column_double(stmt, 11),
                Keys = raw.sqlite3_column_int(stmt, 12),
                Seed = raw.sqlite3_column_int(stmt, 13),
                Ending = (RunEnding)raw.sqlite3_column_int(stmt, 14),
            };
        }
        // A full span leaves the query on its last row; without the reset the next call would step
        // on from there.
        raw.sqlite3_reset(stmt);
        return n;
    }

    /// <summary>SQLite keeps NaN as NULL, which the NOT NULL columns refuse; a figure that is not a number counts as 0.</summary>
    static double Finite(double v) => double.IsFinite(v) ? v : 0;

    /// <summary>
    /// Later reads and writes throw ObjectDisposedException from Statement, except a list read into
    /// an empty span, which returns 0 before asking for one.
    /// </summary>
    public void Dispose() => file.Dispose();
}
