namespace Ragfling.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on "ragfling.lock" in the folder, held for the process's
/// life. The system drops it when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ragfling.lock";

    readonly FileStream? stream;

    DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it. A folder where no lock file can be made
    /// (read-only, missing) gets a lock that holds nothing: the game there writes nothing to protect.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // On Linux and macOS FileShare.None is an advisory whole-file lock that other processes see.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot use the lock file '{path}' ({e.Message}); not guarding the data folder against a second copy");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => stream?.Dispose();
}
