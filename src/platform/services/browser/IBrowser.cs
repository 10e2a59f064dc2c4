namespace Ragfling.Platform;

/// <summary>The system browser and store opener.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; anything else is logged and refused.</summary>
    void OpenUrl(string url);
}
