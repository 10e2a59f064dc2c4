using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Starts the attribution service and hands it the push token for uninstall measurement; one live instance across
/// scene loads. The analytics router switches its object on only overseas and only with the player's consent.
/// </summary>
public sealed class appsFlyerScript : Component
{
    public static appsFlyerScript? instance;
    /// <summary>Developer key of the attribution account; a setting, never logged.</summary>
    public string devKey = "";
    public string iosID = "";
    public string androidID = "";

    IPushMessaging? subscribedPush;

    protected override void Awake()
    {
        if (!LiveInstance.Claim(ref instance, this)) return;
        // Started at switch-on rather than a frame later, so the milestone events of the same start-up find it running.
        startAttribution();
    }

    void startAttribution()
    {
        var attribution = Engine.Services.Attribution;
        attribution.SetDeveloperKey(devKey);
        attribution.SetAppId(androidID);
        attribution.Start(devKey);
        subscribedPush = Engine.Services.Push;
        subscribedPush.TokenReceived += OnTokenReceived;
    }

    public void OnTokenReceived(object? sender, string token)
    {
        if (token == null) return;
        Engine.Services.Attribution.UpdateUninstallToken(token);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        if (subscribedPush != null) subscribedPush.TokenReceived -= OnTokenReceived;
        subscribedPush = null;
    }
}
