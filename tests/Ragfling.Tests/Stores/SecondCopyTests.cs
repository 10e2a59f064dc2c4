using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

/// <summary>Two processes on one data folder: only one gets the folder, and a short lock from anyone never drops a write.</summary>
public class SecondCopyTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_data_folder_lock_is_held_by_one_owner_until_it_lets_go()
    {
        var first = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(folder.Path));
        first!.Dispose();
        using var again = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_save_waits_out_a_short_write_lock_held_by_another_connection()
    {
        var saves = folder.Open().Saves;
        saves.Save(1.0, "money");
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.File("save.db"), Pooling = false }.ToString());
        other.Open();
        using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE; UPDATE saves SET value = value WHERE record = 'money'";
            begin.ExecuteNonQuery();
        }
        // A thread of its own: a suite that has the thread pool busy could start a pooled task after the save gave up.
        var release = new Thread(() =>
        {
            Thread.Sleep(300);
            using var commit = other.CreateCommand();
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }) { IsBackground = true };
        release.Start();
        using var log = new LogRecorder("database is locked");

        saves.Save(2.0, "money");
        release.Join();

        Assert.Empty(log.Lines);
        Assert.Equal(2.0, folder.Reopen().Saves.Load<double>("money"));
    }
}
