/*
 * Checks the order in which the data folder is chosen, an explicit override before XDG_DATA_HOME
 * with "ragfling" appended, and that the chosen folder exists afterwards.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

public class DataFolderTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_override_wins_else_the_xdg_data_home_is_used_and_either_is_created()
    {
        string overrideDir = folder.File("override");
        Assert.Equal(overrideDir, DataFolder.Resolve(overrideDir));
        Assert.True(Directory.Exists(overrideDir));

        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails. A null saved value removes the variable
        // again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.File("xdg"));
            string resolved = DataFolder.Resolve(null);
            Assert.Equal(Path.Combine(folder.File("xdg"), "ragfling"), resolved);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
