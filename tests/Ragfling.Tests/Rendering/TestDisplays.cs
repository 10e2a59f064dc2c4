namespace Ragfling.Tests.Rendering;

/// <summary>
/// The X displays window tests may use. A test that starts the game in its own process holds one display for as long
/// as its game runs, so two games never share a screen, a mouse or a window title. With more displays named in
/// RAGFLING_TEST_DISPLAYS (comma separated, as CI starts them) those tests run side by side, one a display; without,
/// they share the process's own display one at a time. The tests that open a window in this process use its own display
/// and run alone, after everything else.
/// </summary>
static class TestDisplays
{
    static readonly object gate = new();
    static readonly string? own = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;
    static readonly string[] extra = (Environment.GetEnvironmentVariable("RAGFLING_TEST_DISPLAYS") ?? "")
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    static readonly HashSet<string> free = new(GamesRunOn());

    /// <summary>The displays games in their own processes are started on.</summary>
    static string[] GamesRunOn() => extra.Length > 0 ? extra : own != null ? [own] : [];

    /// <summary>A display for a game in its own process: waits until one is free; null when there is none at all.</summary>
    public static Lease? Take()
    {
        lock (gate)
        {
            if (GamesRunOn().Length == 0) return null;
            while (free.Count == 0) Monitor.Wait(gate);
            string got = free.First();
            free.Remove(got);
            return new Lease(got);
        }
    }

    public sealed class Lease(string name) : IDisposable
    {
        public readonly string Name = name;
        bool returned;

        public void Dispose()
        {
            lock (gate)
            {
                if (returned) return;
                returned = true;
                free.Add(Name);
                Monitor.PulseAll(gate);
            }
        }
    }
}
