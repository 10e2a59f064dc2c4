using System.Runtime.CompilerServices;
using System.Text;
using SQLitePCL;

namespace Ragfling.Platform;

/// <summary>
/// The save store on its own SQLite file: one row per value, keyed by record, whether it is tagged, and tag,
/// so an untagged value and a tag named "" stay apart. Every save is one upsert, on disk before it returns.
/// </summary>
public sealed class SqliteSaveStore : ISaveStore, IDisposable
{
    public const string DefaultFileName = "save.db";

    const string Schema =
        "CREATE TABLE IF NOT EXISTS saves(record TEXT NOT NULL, tagged INTEGER NOT NULL, tag TEXT NOT NULL, " +
        "type INTEGER NOT NULL, value, PRIMARY KEY(record, tagged, tag)) WITHOUT ROWID";

    static readonly string[] Sql =
    [
        "SELECT type, value FROM saves WHERE record = ?1 AND tagged = ?2 AND tag = ?3",
        "SELECT 1 FROM saves WHERE record = ?1 LIMIT 1",
        "INSERT INTO saves(record, tagged, tag, type, value) VALUES(?1, ?2, ?3, ?4, ?5) " +
            "ON CONFLICT(record, tagged, tag) DO UPDATE SET type = excluded.type, value = excluded.value",
        "DELETE FROM saves WHERE record = ?1",
        "DELETE FROM saves WHERE record = ?1 AND tagged = ?2 AND tag = ?3",
    ];
    const int SelectValue = 0, SelectRecord = 1, Upsert = 2, RemoveRecord = 3, RemoveValue = 4;

    readonly SqliteStoreFile file;

    /// <summary>Opens (or creates) the store in the folder; a damaged file is set aside and an unusable folder falls back to memory.</summary>
    public SqliteSaveStore(string folder, string fileName = DefaultFileName) : this(folder, fileName, StoreSync.Normal) { }

    internal SqliteSaveStore(string folder, string fileName, StoreSync sync)
        => file = new SqliteStoreFile(folder ?? throw new ArgumentNullException(nameof(folder)), fileName, Schema, Sql, sync);

    /// <summary>The database file in use, or null when the data lives in memory only.</summary>
    public string? FilePath => file.FilePath;

    public StoreCondition Condition => file.Condition;

    public bool Exists(string path)
    {
        var stmt = BindRecordOrValue(SelectRecord, SelectValue, SavePath.Parse(path));
        bool found = file.StepRow(stmt, path);
        raw.sqlite3_reset(stmt);
        return found;
    }

    public T Load<T>(string path)
    {
        if (Read(path, out T value, out bool absent)) return value;
        if (absent) Log.Info($"{file.Name}: '{path}' is absent; reading the default");
        return value;
    }

    public bool TryLoad<T>(string path, out T value) => Read(path, out value, out _);

    public void Save<T>(T value, string path)
    {
        var type = StoreTypeOf<T>.Supported();
        var stmt = BindPath(Upsert, SavePath.Parse(path));
        raw.sqlite3_bind_int(stmt, 4, (int)type);
        switch (type)
        {
            case StoreValueType.Int:
                raw.sqlite3_bind_int(stmt, 5, Unsafe.As<T, int>(ref value));
                break;
            case StoreValueType.Float:
                // Bit patterns, so every value (NaN and -0 too) reads back exactly; SQLite would store NaN as NULL.
                raw.sqlite3_bind_int(stmt, 5, BitConverter.SingleToInt32Bits(Unsafe.As<T, float>(ref value)));
                break;
            case StoreValueType.Double:
                raw.sqlite3_bind_int64(stmt, 5, BitConverter.DoubleToInt64Bits(Unsafe.As<T, double>(ref value)));
                break;
            case StoreValueType.Bool:
                raw.sqlite3_bind_int(stmt, 5, Unsafe.As<T, bool>(ref value) ? 1 : 0);
                break;
            case StoreValueType.String:
                raw.sqlite3_bind_text16(stmt, 5, Unsafe.As<T, string>(ref value).AsSpan());
                break;
            case StoreValueType.DateTime:
                raw.sqlite3_bind_int64(stmt, 5, StoredDateTime.Pack(Unsafe.As<T, DateTime>(ref value)));
                break;
        }
        file.Run(stmt, "save", path);
    }

    /// <summary>
    /// A record name removes the record with all its tags. A tagged path removes only that tag: the caller named
    /// one value, and removing its siblings as well would lose data nobody asked to lose.
    /// </summary>
    public void Delete(string path) => file.Run(BindRecordOrValue(RemoveRecord, RemoveValue, SavePath.Parse(path)), "delete", path);

    bool Read<T>(string path, out T value, out bool absent)
    {
        var wanted = StoreTypeOf<T>.Supported();
        var stmt = BindPath(SelectValue, SavePath.Parse(path));
        value = default!;
        absent = !file.StepRow(stmt, path);
        var stored = absent ? StoreValueType.None : (StoreValueType)raw.sqlite3_column_int(stmt, 0);
        string storage = "";
        bool fits = stored == wanted && SqliteStoreFile.HasStorageClass(stmt, wanted, out storage);
        bool ok = fits && ReadColumn(stmt, wanted, out value);
        raw.sqlite3_reset(stmt);
        if (!ok && !absent)
        {
            Log.Warning(stored != wanted ? $"{file.Name}: '{path}' holds {stored} but was read as {wanted}; using the default"
                : !fits ? $"{file.Name}: '{path}' holds {stored} stored as {storage}; reading it as absent"
                : $"{file.Name}: '{path}' holds an unreadable {stored}; using the default");
        }
        return ok;
    }

    static bool ReadColumn<T>(sqlite3_stmt stmt, StoreValueType type, out T value)
    {
        value = default!;
        switch (type)
        {
            case StoreValueType.Int:
                Unsafe.As<T, int>(ref value) = raw.sqlite3_column_int(stmt, 1);
                return true;
            case StoreValueType.Float:
                Unsafe.As<T, float>(ref value) = BitConverter.Int32BitsToSingle(raw.sqlite3_column_int(stmt, 1));
                return true;
            case StoreValueType.Double:
                Unsafe.As<T, double>(ref value) = BitConverter.Int64BitsToDouble(raw.sqlite3_column_int64(stmt, 1));
                return true;
            case StoreValueType.Bool:
                Unsafe.As<T, bool>(ref value) = raw.sqlite3_column_int(stmt, 1) != 0;
                return true;
            case StoreValueType.String:
                Unsafe.As<T, string>(ref value) = Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 1));
                return true;
            case StoreValueType.DateTime:
                return StoredDateTime.TryUnpack(raw.sqlite3_column_int64(stmt, 1), out Unsafe.As<T, DateTime>(ref value));
            default:
                return false;
        }
    }

    /// <summary>A bare record name addresses the whole record, a tagged path its one value.</summary>
    sqlite3_stmt BindRecordOrValue(int recordStatement, int valueStatement, SavePath p)
    {
        if (p.Tagged) return BindPath(valueStatement, p);
        var stmt = file.Statement(recordStatement);
        raw.sqlite3_bind_text16(stmt, 1, p.Record);
        return stmt;
    }

    sqlite3_stmt BindPath(int statement, SavePath p)
    {
        var stmt = file.Statement(statement);
        raw.sqlite3_bind_text16(stmt, 1, p.Record);
        raw.sqlite3_bind_int(stmt, 2, p.Tagged ? 1 : 0);
        raw.sqlite3_bind_text16(stmt, 3, p.Tag);
        return stmt;
    }

    public void Dispose() => file.Dispose();
}
