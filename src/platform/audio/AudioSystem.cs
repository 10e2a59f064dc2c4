namespace Ragfling.Platform;

/// <summary>The audio device and the master volume; silent (after one log line) when there is no device.</summary>
public sealed class AudioSystem : IDisposable
{
    readonly Engine engine;
    internal AudioSystem(Engine engine) => this.engine = engine;
    public float MasterVolume { get; set; } = 1f;
    public bool DeviceAvailable => false;
    internal void ResetScene() { }
    public void Dispose() { }
}
