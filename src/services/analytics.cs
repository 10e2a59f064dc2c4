using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The single entry point for analytics events; one live instance across scene loads. The China configuration sends
/// channel "tiktok" to the China platform's event log, the overseas one sends "appsflyer" to the attribution service;
/// everything else is dropped, and nothing passes while the gate is closed.
/// </summary>
public sealed class analytics : Component
{
    public const string ChinaChannel = "tiktok";
    public const string OverseasChannel = "appsflyer";

    public static analytics? instance;
    public bool analyticAllowed;
    public bool isChineseVersion;
    public Node? overSeasAnalytics;

    bool warnedNoChinaLog;

    /// <summary>The channel that reaches this configuration's back end.</summary>
    public string configurationChannel => isChineseVersion ? ChinaChannel : OverseasChannel;

    protected override void Awake()
    {
        if (!LiveInstance.Claim(ref instance, this)) return;
        // The gate settles the moment the controller switches this object on, so the events that the rest of the
        // controller's start-up sends in the same call already meet the player's choice.
        settleGate();
    }

    void settleGate()
    {
        if (Engine.IsChineseLanguage) isChineseVersion = true;
        var saves = Engine.Saves;
        var login = new EventParams().Add("lev", (saves.Exists("level") ? saves.Load<int>("level") : 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (isChineseVersion)
        {
            trackEvent("gt_log_in", login, ChinaChannel);
            analyticAllowed = true;
            return;
        }
        trackEvent("gt_log_in", login, OverseasChannel);
        if (saves.Exists("gdpr?tag=analyticTracking"))
        {
            analyticAllowed = saves.Load<bool>("gdpr?tag=analyticTracking");
            if (analyticAllowed) overSeasAnalytics?.SetActive(true);
        }
        else analyticAllowed = false;
    }

    public void trackEvent(string eventName, EventParams eventInfo, string platform)
    {
        if (!analyticAllowed) return;
        eventName ??= "";
        eventInfo ??= new EventParams();
        if (isChineseVersion)
        {
            if (!string.Equals(platform, ChinaChannel, StringComparison.Ordinal)) return;
            var log = Engine.Services.China;
            if (log == null)
            {
                if (!warnedNoChinaLog) Log.Warning("Analytics: this machine has no China platform service; China events are dropped.");
                warnedNoChinaLog = true;
                return;
            }
            log.OnEventV3(eventName, eventInfo.ToJson());
            return;
        }
        if (!string.Equals(platform, OverseasChannel, StringComparison.Ordinal)) return;
        Engine.Services.Attribution.SendRichEvent(eventName, eventInfo.Items);
    }
}
