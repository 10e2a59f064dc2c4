using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

/// <summary>Records the log lines that mention a given text, so tests running alongside do not interfere.</summary>
public sealed class LogRecorder : IDisposable
{
    readonly IDisposable listening;
    readonly List<(LogLevel Level, string Message)> lines = new();

    public LogRecorder(string mentioning)
    {
        listening = Log.Listen((level, message) =>
        {
            if (!message.Contains(mentioning, StringComparison.Ordinal)) return;
            lock (lines) lines.Add((level, message));
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public string Single(LogLevel level) => Assert.Single(Lines, l => l.Level == level).Message;

    public void Dispose() => listening.Dispose();
}
