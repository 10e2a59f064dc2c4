/*
 * Puts a folder into a state where writes fail, and restores it on Dispose so that it can be
 * deleted. The constructor removes the write permissions and probes with a real write; if that
 * still succeeds, it sets the immutable attribute through chattr and probes again. Callers must
 * check Works before relying on the folder.
 */
using System.Diagnostics;

namespace Ragfling.Tests.Stores;

/// <summary>
/// Makes a folder and its files read-only for the test's life: by permissions, and where the test runs as root
/// (whom permissions do not stop) by the immutable attribute. <see cref="Works"/> is false when neither holds.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    readonly string path;
    readonly bool immutable;

    public bool Works { get; }

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        foreach (var f in Directory.GetFiles(path)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // The execute bits stay, because without them the files inside could not be opened even
        // for reading.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanWrite())
        {
            Works = true;
            return;
        }
        immutable = Chattr("+i");
        Works = immutable && !CanWrite();
    }

    bool CanWrite()
    {
        // Creating a new file tests the folder itself, not the modes of the files already in it.
        string probe = Path.Combine(path, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    bool Chattr(string flag)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(flag);
        foreach (var f in Directory.GetFiles(path)) start.ArgumentList.Add(f);
        // The folder is flagged along with its files, so that no new file can be created beside
        // them.
        start.ArgumentList.Add(path);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        // The attribute has to go first, since the mode of an immutable file cannot be changed.
        if (immutable) Chattr("-i");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var f in Directory.GetFiles(path)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
