using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ragfling.Platform;

/// <summary>
/// How each write reaches the disk. In WAL mode NORMAL survives any crash of the game and never damages the file;
/// only a power cut may drop the last writes. FULL also keeps those, at a flush per write: about a hundred times
/// the cost (milliseconds), too much for the saves the physics step makes, so the game uses NORMAL.
/// </summary>
internal enum StoreSync { Normal, Full }

/// <summary>
/// One store's database file with its prepared statements. The file runs in WAL mode with one autocommit
/// statement per write, so each write is durable against a crash of the game the moment it returns.
/// Every clean start leaves a last good copy beside the file; a damaged file is set aside and that copy put in
/// its place, and a folder that cannot be written is read into memory: the player loses at worst what was
/// played since the last start, never the game.
/// </summary>
/// <remarks>
/// Statements run on the connection's native handle rather than through SqliteCommand: the command layer
/// allocates on every call, and the game saves from the physics step.
/// </remarks>
internal sealed class SqliteStoreFile : IDisposable
{
    public const string LastGoodSuffix = ".bak";
    const string DamagedInfix = ".damaged-";
    /// <summary>Enough to compare a few damaged starts without letting a failing disk fill the folder.</summary>
    const int KeptDamagedCopies = 3;
    /// <summary>A write waits this long for a lock someone else holds (a database browser, a backup) before it fails.</summary>
    const int BusyTimeoutMs = 2000;

    readonly string schema;
    readonly string[] migrations;
    readonly string[] statementSql;
    readonly StoreSync sync;
    readonly SqliteConnection connection;
    readonly sqlite3_stmt[] statements;
    bool disposed;

    /// <summary>The file name, used in log lines.</summary>
    public string Name { get; }
    /// <summary>The database file in use, or null when this session's data is kept in memory only.</summary>
    public string? FilePath { get; private set; }
    /// <summary>The time of the last good copy that replaced a damaged file at open, if one did.</summary>
    public DateTime? RestoredFrom { get; private set; }

    public StoreCondition Condition => new(FilePath != null, RestoredFrom);

    /// <param name="folder">The store's folder, or null for a store that lives in memory only.</param>
    /// <param name="statementSql">Statements to prepare once; reached through <see cref="Statement"/> by index.</param>
    /// <param name="migrations">Scripts that bring the layout from version i to i + 1 (the file's user_version), in order.</param>
    public SqliteStoreFile(string? folder, string fileName, string schema, string[] statementSql, StoreSync sync = StoreSync.Normal, string[]? migrations = null)
    {
        Name = fileName;
        this.schema = schema;
        this.statementSql = statementSql;
        this.sync = sync;
        this.migrations = migrations ?? [];
        (connection, statements) = folder == null ? OpenMemory(null) : OpenInFolder(folder);
    }

    /// <summary>The layout version the store's file is at once opened.</summary>
    public int SchemaVersion => migrations.Length;

    public sqlite3_stmt Statement(int index)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return statements[index];
    }

    /// <summary>The row number the last insert on this file got.</summary>
    public long LastInsertRowId => raw.sqlite3_last_insert_rowid(connection.Handle);

    /// <summary>Steps a bound query to its first row; false when there is none or the read failed (logged).</summary>
    public bool StepRow(sqlite3_stmt stmt, string key)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc != raw.SQLITE_DONE) Fail(stmt, "read", key);
        return false;
    }

    /// <summary>Runs a bound write; a failure is logged and the game goes on.</summary>
    public void Run(sqlite3_stmt stmt, string verb, string key)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc != raw.SQLITE_DONE) Fail(stmt, verb, key);
        raw.sqlite3_reset(stmt);
    }

    /// <summary>Whether the value column of the current row has the storage class a stored type is written with.</summary>
    public static bool HasStorageClass(sqlite3_stmt stmt, StoreValueType type, out string actual)
    {
        int storage = raw.sqlite3_column_type(stmt, 1);
        int expected = type == StoreValueType.String ? raw.SQLITE_TEXT : raw.SQLITE_INTEGER;
        actual = storage switch
        {
            raw.SQLITE_INTEGER => "an integer",
            raw.SQLITE_FLOAT => "a real",
            raw.SQLITE_TEXT => "text",
            raw.SQLITE_BLOB => "a blob",
            _ => "NULL",
        };
        return storage == expected;
    }

    void Fail(sqlite3_stmt stmt, string verb, string key)
    {
        string message = raw.sqlite3_errmsg(connection.Handle).utf8_to_string();
        raw.sqlite3_reset(stmt);
        Log.Error($"{Name}: could not {verb} '{key}': {message}");
    }

    (SqliteConnection, sqlite3_stmt[]) OpenInFolder(string folder)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(Path.GetFullPath(folder), Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{Name}: cannot use the folder '{folder}' ({e.Message}); this session's data stays in memory only");
            return OpenMemory(null);
        }

        var opened = TryOpenFile(path, out string failure, out bool damaged);
        if (opened is { } ok)
        {
            FilePath = path;
            WriteLastGoodCopy(ok.Item1, path);
            return ok;
        }

        if (damaged)
        {
            if (RestoreLastGoodCopy(path, failure) is { } restored)
            {
                FilePath = path;
                return restored;
            }
            if (SetAside(path) is { } aside)
            {
                Log.Error($"{Name}: '{path}' is damaged ({failure}); moved it to '{aside}' and started a fresh store");
                PruneDamagedCopies(path);
                opened = TryOpenFile(path, out failure, out _);
                if (opened is { } fresh) { FilePath = path; return fresh; }
            }
        }

        Log.Error($"{Name}: cannot open '{path}' ({failure}); this session's data stays in memory only and will not be saved");
        return OpenMemory(damaged ? null : path);
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString());

    (SqliteConnection, sqlite3_stmt[])? TryOpenFile(string path, out string failure, out bool damaged)
    {
        var c = Connect(path, SqliteOpenMode.ReadWriteCreate);
        damaged = false;
        try
        {
            c.Open();
            Execute(c, string.Create(CultureInfo.InvariantCulture,
                $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA journal_mode=WAL; PRAGMA synchronous={(sync == StoreSync.Full ? "FULL" : "NORMAL")};"));
            string check = Scalar(c, "PRAGMA quick_check");
            if (check != "ok")
            {
                failure = check;
                damaged = true;
            }
            else if (raw.sqlite3_db_readonly(c.Handle, "main") == 1)
            {
                failure = "the file is read-only";
            }
            else
            {
                Execute(c, schema);
                Migrate(c);
                // A file of ours whose statements do not prepare has a foreign layout: set it aside like damage.
                damaged = true;
                var prepared = Prepare(c);
                failure = "";
                return (c, prepared);
            }
        }
        catch (SqliteException e)
        {
            int code = e.SqliteErrorCode & 0xFF;
            damaged |= code is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT;
            failure = e.Message;
        }
        c.Dispose();
        return null;
    }

    /// <summary>
    /// Copies the open database into "name.bak" through SQLite's online backup, written beside it and renamed over
    /// the old copy, so a crash in the middle leaves the previous copy whole.
    /// </summary>
    void WriteLastGoodCopy(SqliteConnection source, string path)
    {
        string copy = path + LastGoodSuffix, temp = copy + ".tmp";
        try
        {
            DeleteIfPresent(temp);
            DeleteIfPresent(temp + "-journal");
            using (var target = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                target.Open();
                // A scratch file needs no journal of its own; one flush below makes it whole on disk before it replaces the copy.
                Execute(target, "PRAGMA journal_mode=OFF; PRAGMA synchronous=OFF;");
                source.BackupDatabase(target);
            }
            using (var written = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) written.Flush(flushToDisk: true);
            File.Move(temp, copy, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Name}: could not write the last good copy '{copy}': {e.Message}");
        }
    }

    /// <summary>
    /// Puts the last good copy in place of a damaged file. The damaged file is copied aside first and replaced in one
    /// rename, so at every moment the file is either the damaged one (the next start tries again) or the restored one.
    /// </summary>
    (SqliteConnection, sqlite3_stmt[])? RestoreLastGoodCopy(string path, string damage)
    {
        string copy = path + LastGoodSuffix, temp = path + ".restoring";
        if (!File.Exists(copy)) return null;
        try
        {
            File.Copy(copy, temp, overwrite: true);
            if (!IsSound(temp))
            {
                Log.Error($"{Name}: the last good copy '{copy}' is damaged too; it cannot replace '{path}'");
                DeleteIfPresent(temp);
                return null;
            }
            string aside = DamagedName(path);
            File.Copy(path, aside);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", aside + "-wal");
            // The log belongs to the damaged file; replayed onto the restored one it would damage that too.
            DeleteIfPresent(path + "-wal");
            DeleteIfPresent(path + "-shm");
            File.Move(temp, path, overwrite: true);

            var opened = TryOpenFile(path, out string failure, out _);
            if (opened == null)
            {
                Log.Error($"{Name}: the restored '{path}' does not open ({failure})");
                return null;
            }
            RestoredFrom = File.GetLastWriteTime(copy);
            Log.Error($"{Name}: '{path}' is damaged ({damage}); kept it as '{aside}' and restored the last good copy from " +
                RestoredFrom.Value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            PruneDamagedCopies(path);
            return opened;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Name}: could not restore the last good copy '{copy}': {e.Message}");
            DeleteIfPresent(temp);
            return null;
        }
    }

    static bool IsSound(string path)
    {
        using var c = Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            c.Open();
            return Scalar(c, "PRAGMA quick_check") == "ok";
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <param name="copyFrom">A readable file whose data the session should start from, or null for an empty store.</param>
    (SqliteConnection, sqlite3_stmt[]) OpenMemory(string? copyFrom)
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        if (copyFrom != null && File.Exists(copyFrom))
        {
            if (ReadThroughCopy(copyFrom, c) || ReadImmutable(copyFrom, c))
                Log.Warning($"{Name}: read the saved data from '{copyFrom}'; changes this session are not saved");
            else
                Log.Error($"{Name}: could not read '{copyFrom}' either; starting from defaults");
        }
        Execute(c, schema);
        Migrate(c);
        return (c, Prepare(c));
    }

    /// <summary>
    /// Reads a file that cannot be opened where it lies (a read-only folder gives WAL no room for its index) from a
    /// copy in the temporary folder, which also replays any writes still in its log.
    /// </summary>
    bool ReadThroughCopy(string path, SqliteConnection into)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ragfling-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string copy = Path.Combine(folder, Name);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var source = Connect(copy, SqliteOpenMode.ReadWrite);
            source.Open();
            source.BackupDatabase(into);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Name}: could not read '{path}' through a temporary copy ({e.Message})");
            return false;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads the file as it lies, as a database nobody changes: without the writes its log may still hold.</summary>
    bool ReadImmutable(string path, SqliteConnection into)
    {
        try
        {
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            source.Open();
            source.BackupDatabase(into);
            return true;
        }
        catch (SqliteException e)
        {
            Log.Warning($"{Name}: could not read '{path}' as an unchanging file ({e.Message})");
            return false;
        }
    }

    sqlite3_stmt[] Prepare(SqliteConnection c)
    {
        var prepared = new sqlite3_stmt[statementSql.Length];
        for (int i = 0; i < prepared.Length; i++)
        {
            int rc = raw.sqlite3_prepare_v2(c.Handle, statementSql[i], out prepared[i]);
            if (rc != raw.SQLITE_OK)
            {
                string message = raw.sqlite3_errmsg(c.Handle).utf8_to_string();
                for (int j = 0; j <= i; j++) prepared[j]?.Dispose();
                throw new SqliteException(message, rc);
            }
        }
        return prepared;
    }

    /// <summary>"name.damaged-yyyyMMdd-HHmmss", with "-2", "-3", ... after it for later copies within the same second.</summary>
    static string DamagedName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        int last = 0;
        foreach (var copy in DamagedCopies(path))
            if (copy.Stamp == stamp) last = Math.Max(last, copy.N);
        return last == 0 ? path + DamagedInfix + stamp : $"{path}{DamagedInfix}{stamp}-{last + 1}";
    }

    static List<(string Stamp, int N, string File)> DamagedCopies(string path)
    {
        string prefix = Path.GetFileName(path) + DamagedInfix;
        var copies = new List<(string Stamp, int N, string File)>();
        foreach (string file in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, prefix + "*"))
        {
            string suffix = Path.GetFileName(file)[prefix.Length..];
            if (suffix.EndsWith("-wal", StringComparison.Ordinal)) continue;
            int dash = suffix.IndexOf('-', 9);
            int n = dash > 0 && int.TryParse(suffix.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : 1;
            copies.Add((dash > 0 ? suffix[..dash] : suffix, n, file));
        }
        return copies;
    }

    static string? SetAside(string path)
    {
        string aside = DamagedName(path);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not move the damaged '{path}' aside: {e.Message}");
            return null;
        }
        // The log belongs to the damaged file; replayed onto a fresh one it would damage that too.
        MoveOrDelete(path + "-wal", aside + "-wal");
        MoveOrDelete(path + "-shm", null);
        return aside;
    }

    /// <summary>Keeps the newest few damaged copies of this file (with their logs) and deletes the rest.</summary>
    static void PruneDamagedCopies(string path)
    {
        var copies = DamagedCopies(path);
        copies.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(b.Stamp, a.Stamp) : b.N.CompareTo(a.N));
        for (int i = KeptDamagedCopies; i < copies.Count; i++)
        {
            DeleteIfPresent(copies[i].File);
            DeleteIfPresent(copies[i].File + "-wal");
        }
    }

    static void MoveOrDelete(string from, string? to)
    {
        if (!File.Exists(from)) return;
        try
        {
            if (to != null) File.Move(from, to);
            else File.Delete(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteIfPresent(from);
        }
    }

    static void DeleteIfPresent(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not remove '{path}': {e.Message}");
        }
    }

    /// <summary>Brings an older file's layout up to date, each step with its version in one transaction, so rows are kept.</summary>
    void Migrate(SqliteConnection c)
    {
        if (migrations.Length == 0) return;
        int version = int.Parse(Scalar(c, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > migrations.Length) Log.Warning($"{Name}: the file is of layout {version}, newer than this game's {migrations.Length}; reading it as it is");
        for (int v = version; v < migrations.Length; v++)
        {
            using var tx = c.BeginTransaction();
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = migrations[v] + ";PRAGMA user_version = " + (v + 1).ToString(CultureInfo.InvariantCulture);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            if (version > 0) Log.Info($"{Name}: brought the layout from version {v} to {v + 1}");
        }
    }

    static void Execute(SqliteConnection c, string sql)
    {
        if (sql.Length == 0) return;
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in statements) s.Dispose();
        connection.Dispose();
    }
}
