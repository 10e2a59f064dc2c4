namespace Ragfling.Platform;

/// <summary>Data-change notifications of the event log manager; only the A/B configuration must be handled.</summary>
public interface IChinaDataChangeListener
{
    /// <summary>The A/B configuration as JSON text, and the experiment ids it came with.</summary>
    void onAbConfigChanged(string json, string s);

    void onConfigChanged(bool changed, string json) { }

    void onIdentityChanged(bool changed, string oldDeviceId, string newDeviceId) { }

    void onIdentityLoaded(string deviceId, string installId) { }
}
