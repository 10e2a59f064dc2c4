namespace Ragfling.Platform;

/// <summary>The system browser and store opener.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens an http or https address; anything else is logged and refused. True when the system's opener was
    /// started; false when the address was refused, the opener could not be started, or nothing is started on this
    /// machine. An opener that starts and then reports that it failed calls <paramref name="failed"/> on the main thread.
    /// </summary>
    bool OpenUrl(string url, Action? failed = null);

    /// <summary>Shows an existing folder in the desktop's file manager; anything else is logged and refused. True when the opener was started.</summary>
    bool OpenFolder(string folder);
}
