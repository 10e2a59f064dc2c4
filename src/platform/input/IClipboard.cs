namespace Ragfling.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A clipboard of this process only, where there is no window to share one with (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
