using System.Collections.Concurrent;

namespace Ragfling.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log for the whole process: a line to stderr, to the log file when one is open, and to any listener (tests read it).</summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly ConcurrentDictionary<int, Action<LogLevel, string>> listeners = new();
    static int nextListener;

    public static bool Echo { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }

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
            file?.WriteLine(line);
        }
        foreach (var l in listeners.Values) l(level, message);
    }

    sealed class Unlisten(int id) : IDisposable
    {
        public void Dispose() => listeners.TryRemove(id, out _);
    }
}
