using System.Collections.Concurrent;

namespace Ragfling.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One log for the whole process: a line to stderr, to the log file when one is open, and to any listener (tests read it).
/// The file is rotated at a size, keeping a few older parts, so years of play never fill the disk.
/// </summary>
public static class Log
{
    /// <summary>Thousands of starts' worth of lines, and still quick to open and read.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>Older parts kept beside the log: "ragfling.log.1" (newest) to ".3".</summary>
    public const int KeptFiles = 3;

    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;
    static readonly ConcurrentDictionary<int, Action<LogLevel, string>> listeners = new();
    static int nextListener;

    public static bool Echo { get; set; } = true;

    /// <summary>
    /// Opens the log file for appending; when it cannot be opened (a read-only folder, a file or folder in the way)
    /// says so on stderr and returns false, and the log goes on to stderr alone.
    /// </summary>
    public static bool OpenFile(string path)
    {
        string? failure;
        lock (gate)
        {
            CloseFileLocked();
            failure = OpenLocked(Path.GetFullPath(path));
        }
        if (failure == null) return true;
        Write(LogLevel.Warning, $"cannot open the log file '{path}' ({failure}); logging to standard error only");
        return false;
    }

    public static void CloseFile() { lock (gate) CloseFileLocked(); }

    static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
        filePath = null;
    }

    static string? OpenLocked(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileRotation.RotateIfFull(path, MaxFileBytes, KeptFiles, out string? rotation);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            filePath = path;
            if (rotation != null) file.WriteLine(rotation);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        int id = Interlocked.Increment(ref nextListener);
        listeners[id] = listener;
        return new Unlisten(id);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} {tag} {message}";
        lock (gate)
        {
            if (Echo) Console.Error.WriteLine(line);
            if (file != null)
            {
                file.WriteLine(line);
                if (file.BaseStream.Length >= MaxFileBytes) Rotate();
            }
        }
        foreach (var l in listeners.Values) l(level, message);
    }

    /// <summary>Starts a fresh file once the log is full; a failure leaves the log on stderr alone, with a line saying so.</summary>
    static void Rotate()
    {
        string path = filePath!;
        CloseFileLocked();
        if (OpenLocked(path) is { } failure) Console.Error.WriteLine($"cannot reopen the log file '{path}' ({failure}); logging to standard error only");
    }

    sealed class Unlisten(int id) : IDisposable
    {
        public void Dispose() => listeners.TryRemove(id, out _);
    }
}
