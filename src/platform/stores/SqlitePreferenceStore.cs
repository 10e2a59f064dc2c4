using System.Text;
using SQLitePCL;

namespace Ragfling.Platform;

/// <summary>The preference store on its own SQLite file; every set is written through before it returns.</summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";

    static readonly string[] Sql =
    [
        "SELECT type, value FROM prefs WHERE key = ?1",
        "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
        "DELETE FROM prefs WHERE key = ?1",
    ];
    const int Select = 0, Upsert = 1, Remove = 2;

    readonly SqliteStoreFile file;

    /// <summary>Opens (or creates) the store in the folder; a damaged file is set aside and an unusable folder falls back to memory.</summary>
    public SqlitePreferenceStore(string folder, string fileName = DefaultFileName) : this(folder, fileName, StoreSync.Normal) { }

    internal SqlitePreferenceStore(string folder, string fileName, StoreSync sync)
        => file = new SqliteStoreFile(folder ?? throw new ArgumentNullException(nameof(folder)), fileName, Schema, Sql, sync);

    /// <summary>The database file in use, or null when the data lives in memory only.</summary>
    public string? FilePath => file.FilePath;

    public StoreCondition Condition => file.Condition;

    public bool HasKey(string key)
    {
        var t = Seek(key, out var stmt);
        raw.sqlite3_reset(stmt);
        return t != StoreValueType.None;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        bool found = SeekTyped(key, StoreValueType.Int, out var stmt);
        int v = found ? raw.sqlite3_column_int(stmt, 1) : defaultValue;
        raw.sqlite3_reset(stmt);
        return v;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        bool found = SeekTyped(key, StoreValueType.Float, out var stmt);
        float v = found ? BitConverter.Int32BitsToSingle(raw.sqlite3_column_int(stmt, 1)) : defaultValue;
        raw.sqlite3_reset(stmt);
        return v;
    }

    public string GetString(string key, string defaultValue = "")
    {
        bool found = SeekTyped(key, StoreValueType.String, out var stmt);
        string v = found ? Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 1)) : defaultValue;
        raw.sqlite3_reset(stmt);
        return v;
    }

    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public void SetInt(string key, int v)
    {
        var stmt = Bind(key, StoreValueType.Int);
        raw.sqlite3_bind_int(stmt, 3, v);
        file.Run(stmt, "write", key);
    }

    /// <summary>Floats are kept as their bit pattern, so every value, NaN included, reads back exactly.</summary>
    public void SetFloat(string key, float v)
    {
        var stmt = Bind(key, StoreValueType.Float);
        raw.sqlite3_bind_int(stmt, 3, BitConverter.SingleToInt32Bits(v));
        file.Run(stmt, "write", key);
    }

    public void SetString(string key, string v)
    {
        var stmt = Bind(key, StoreValueType.String);
        raw.sqlite3_bind_text16(stmt, 3, v.AsSpan());
        file.Run(stmt, "write", key);
    }

    public void SetBool(string key, bool v) => SetInt(key, v ? 1 : 0);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var stmt = file.Statement(Remove);
        raw.sqlite3_bind_text16(stmt, 1, key.AsSpan());
        file.Run(stmt, "delete", key);
    }

    sqlite3_stmt Bind(string key, StoreValueType type)
    {
        ArgumentNullException.ThrowIfNull(key);
        var stmt = file.Statement(Upsert);
        raw.sqlite3_bind_text16(stmt, 1, key.AsSpan());
        raw.sqlite3_bind_int(stmt, 2, (int)type);
        return stmt;
    }

    /// <summary>Positions the select on the key's row; the caller reads the value, then resets.</summary>
    StoreValueType Seek(string key, out sqlite3_stmt stmt)
    {
        ArgumentNullException.ThrowIfNull(key);
        stmt = file.Statement(Select);
        raw.sqlite3_bind_text16(stmt, 1, key.AsSpan());
        return file.StepRow(stmt, key) ? (StoreValueType)raw.sqlite3_column_int(stmt, 0) : StoreValueType.None;
    }

    /// <summary>
    /// Positions the select on the key's row when it holds the wanted type in the storage class that type is written
    /// with; anything else reads as absent, with a warning when the key is there. The caller reads, then resets.
    /// </summary>
    bool SeekTyped(string key, StoreValueType wanted, out sqlite3_stmt stmt)
    {
        var stored = Seek(key, out stmt);
        if (stored == StoreValueType.None) return false;
        if (stored != wanted)
        {
            Log.Warning($"{file.Name}: '{key}' holds {stored} but was read as {wanted}; using the default");
            return false;
        }
        if (SqliteStoreFile.HasStorageClass(stmt, wanted, out string storage)) return true;
        Log.Warning($"{file.Name}: '{key}' holds {stored} stored as {storage}; reading it as absent");
        return false;
    }

    public void Dispose() => file.Dispose();
}
