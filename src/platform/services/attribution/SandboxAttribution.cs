using System.Text.Json;

namespace Ragfling.Platform;

/// <summary>
/// The attribution service on the desktop: one line per rich event in analytics/attribution.jsonl,
/// <c>{"time":…,"event":name,"values":{key:value,…}}</c> in the order given, plus the in-memory
/// <see cref="ReceivedEvents"/>. The developer key and the push token stay out of the log and the file.
/// </summary>
public sealed class SandboxAttribution(string dataFolder) : IAttribution
{
    public string EventLogPath => Path.Combine(dataFolder, "analytics", "attribution.jsonl");

    public string? DeveloperKey { get; private set; }
    public string? AppId { get; private set; }
    public bool Started { get; private set; }
    public string? UninstallToken { get; private set; }

    /// <summary>Calls in order, secrets left out: "SetDeveloperKey()", "SetAppId(id)", "Start()", "SendRichEvent(name)", "UpdateUninstallToken()".</summary>
    public List<string> CallLog { get; } = [];

    public List<AttributionEvent> ReceivedEvents { get; } = [];

    public void SetDeveloperKey(string devKey)
    {
        CallLog.Add("SetDeveloperKey()");
        DeveloperKey = devKey;
    }

    public void SetAppId(string appId)
    {
        CallLog.Add($"SetAppId({appId})");
        AppId = appId;
    }

    public void Start(string devKey)
    {
        CallLog.Add("Start()");
        if (Started)
        {
            Log.Warning("Attribution sandbox: started twice; ignored.");
            return;
        }
        if (string.IsNullOrEmpty(devKey)) Log.Warning("Attribution sandbox: started without a developer key.");
        else if (DeveloperKey is not null && devKey != DeveloperKey) Log.Warning("Attribution sandbox: started with a key other than the one set.");
        Started = true;
        Log.Info("Attribution sandbox: started.");
    }

    public void SendRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        eventName ??= "";
        CallLog.Add($"SendRichEvent({eventName})");
        if (!Started) Log.Warning($"Attribution sandbox: event \"{eventName}\" arrived before Start.");
        KeyValuePair<string, string>[] copy = values is null ? [] : [.. values];
        ReceivedEvents.Add(new AttributionEvent(eventName, copy));
        SandboxJson.AppendLine(EventLogPath, w =>
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow);
            w.WriteString("event", eventName);
            w.WriteStartObject("values");
            foreach (var (key, value) in copy) w.WriteString(key ?? "", value ?? "");
            w.WriteEndObject();
            if (!Started) w.WriteBoolean("beforeStart", true);
            w.WriteEndObject();
        });
    }

    public void UpdateUninstallToken(string token)
    {
        CallLog.Add("UpdateUninstallToken()");
        UninstallToken = token;
        Log.Info($"Attribution sandbox: uninstall token updated ({token?.Length ?? 0} characters).");
    }

    /// <summary>Reads an event log back in order; damaged lines are logged and skipped.</summary>
    public static IReadOnlyList<AttributionEvent> ReadEventLog(string path) => SandboxJson.ReadLines(path, root =>
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var p in root.GetProperty("values").EnumerateObject()) values.Add(new(p.Name, p.Value.GetString() ?? ""));
        return new AttributionEvent(root.GetProperty("event").GetString() ?? "", values);
    });
}
