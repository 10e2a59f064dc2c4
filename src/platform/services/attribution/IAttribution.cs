namespace Ragfling.Platform;

/// <summary>The install-attribution analytics service.</summary>
public interface IAttribution
{
    void SetDeveloperKey(string devKey);
    void SetAppId(string appId);
    void Start(string devKey);

    /// <summary>Records an event; the values keep their order (an OrderedDictionary&lt;string, string&gt; fits).</summary>
    void SendRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values);

    /// <summary>Hands over the device's push token for uninstall measurement.</summary>
    void UpdateUninstallToken(string token);
}
