using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ragfling.Platform;

/// <summary>
/// One store's database file with its prepared statements. The file runs in WAL mode with one autocommit
/// statement per write, so each write is durable against a crash of the game the moment it returns.
/// A damaged file is set aside for a fresh one, and a folder that cannot be used falls back to memory:
/// the player loses at worst this store's data, never the game.
/// </summary>
/// <remarks>
/// Statements run on the connection's native handle rather than through SqliteCommand: the command layer
/// allocates on every call, and the game saves from the physics step.
/// </remarks>
internal sealed class SqliteStoreFile : IDisposable
{
    // synchronous=NORMAL in WAL mode: a crash of the game never loses a returned write; only a power cut
    // may drop the last few, and it never damages the file. FULL would add a flush to every physics-step save.
    const string Pragmas = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";

    readonly string schema;
    readonly string[] statementSql;
    readonly SqliteConnection connection;
    readonly sqlite3_stmt[] statements;
    bool disposed;

    /// <summary>The file name, used in log lines.</summary>
    public string Name { get; }
    /// <summary>The database file in use, or null when this session's data is kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <param name="statementSql">Statements to prepare once; reached through <see cref="Statement"/> by index.</param>
    public SqliteStoreFile(string folder, string fileName, string schema, string[] statementSql)
    {
        Name = fileName;
        this.schema = schema;
        this.statementSql = statementSql;
        (connection, statements) = OpenInFolder(folder);
    }

    public sqlite3_stmt Statement(int index)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return statements[index];
    }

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
        if (opened is { } ok) { FilePath = path; return ok; }

        if (damaged && SetAside(path) is { } aside)
        {
            Log.Error($"{Name}: '{path}' is damaged ({failure}); moved it to '{aside}' and started a fresh store");
            opened = TryOpenFile(path, out failure, out _);
            if (opened is { } fresh) { FilePath = path; return fresh; }
        }

        Log.Error($"{Name}: cannot open '{path}' ({failure}); this session's data stays in memory only");
        return OpenMemory(damaged ? null : path);
    }

    (SqliteConnection, sqlite3_stmt[])? TryOpenFile(string path, out string failure, out bool damaged)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        damaged = false;
        try
        {
            c.Open();
            Execute(c, Pragmas);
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

    /// <param name="copyFrom">A readable file whose data the session should start from, or null for an empty store.</param>
    (SqliteConnection, sqlite3_stmt[]) OpenMemory(string? copyFrom)
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        if (copyFrom != null && File.Exists(copyFrom))
        {
            try
            {
                using var source = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = copyFrom,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                }.ToString());
                source.Open();
                source.BackupDatabase(c);
            }
            catch (SqliteException e)
            {
                Log.Error($"{Name}: could not read '{copyFrom}' either ({e.Message}); starting from defaults");
            }
        }
        Execute(c, schema);
        return (c, Prepare(c));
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

    static string? SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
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
            try { File.Delete(from); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not remove '{from}': {again.Message}");
            }
        }
    }

    static void Execute(SqliteConnection c, string sql)
    {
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
