using Microsoft.Data.Sqlite;
using Ragfling.Platform;

namespace Ragfling.Tests.Stores;

/// <summary>A data folder of its own for each test with both stores open on it; closed and deleted afterwards.</summary>
public sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ragfling-stores-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public SqlitePreferenceStore? Prefs { get; private set; }
    public SqliteSaveStore? Saves { get; private set; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public (SqlitePreferenceStore Prefs, SqliteSaveStore Saves) Open()
    {
        Close();
        (Prefs, Saves) = Platform.Stores.Open(Path);
        return (Prefs, Saves);
    }

    /// <summary>Closes and opens both stores again, as a restart of the game would.</summary>
    public (SqlitePreferenceStore Prefs, SqliteSaveStore Saves) Reopen() => Open();

    /// <summary>Runs SQL on a store file directly, as a damaged disk or another program would change it.</summary>
    public void Sql(string fileName, string sql) => RunSql(File(fileName), sql);

    public static void RunSql(string file, string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Close()
    {
        Prefs?.Dispose();
        Saves?.Dispose();
        Prefs = null;
        Saves = null;
    }

    public void Dispose()
    {
        Close();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
