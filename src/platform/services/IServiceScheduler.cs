namespace Ragfling.Platform;

/// <summary>
/// Hands service callbacks to the main thread: the game's handlers touch scene objects and stores, so nothing a service
/// reports may run on the service's own thread. The engine drains the queue at the start of each frame on its own clock.
/// </summary>
public interface IServiceScheduler
{
    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> have passed on the scheduler's clock.</summary>
    void After(double seconds, Action action);

    /// <summary>Runs <paramref name="action"/> on the main thread at the next drain. Safe to call from any thread.</summary>
    void Post(Action action);
}
