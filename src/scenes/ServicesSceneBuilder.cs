using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Sandbox settings of the outside services: the ad network's public test ids and placeholder keys, never real
/// account secrets. A release build replaces these values; the code reads them only from here.
/// </summary>
public sealed record ServiceSettings
{
    public const string AdNetworkAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string RewardedAdUnitId = "ca-app-pub-3940256099942544/5224354917";
    public const string AttributionDevKey = "sandbox-attribution-dev-key";
    public const string AttributionAndroidAppId = "com.ragfling.game";
    public const string AttributionIosAppId = "id0000000000";
    public const string ChinaRewardedSlotId = "sandbox-china-rewarded-slot";
    public const string ChinaAppId = "sandbox-china-app";
    public const string ChinaChannel = "sandbox";
    public const string AppName = "Ragfling";
    public const string ChinaMicroAppId = "sandbox-micro-app";
    public const string ChinaMicroAppLaunchLink = "sslocal://microapp?app_id=sandbox-micro-app";
    public const string PrivacyPolicyUrl = "https://www.example.com/ragfling/privacy-policy";
    public const string StorePageUrl = "https://www.example.com/ragfling/store";
}

/// <summary>Scene values of the ad coordinator and the analytics router.</summary>
public static class ServiceTuning
{
    /// <summary>Bound of the coordinator's time-since-last-video counter; nothing reads it, a minute keeps it small.</summary>
    public const float AdMaxTimer = 60f;
    /// <summary>Both coordinators start overseas; the device language alone switches them to China, as the controller does.</summary>
    public const bool StartChinese = false;
    /// <summary>The China platform's experiments pick the upgrade curves.</summary>
    public const bool EnableABTest = true;
    /// <summary>Reminders come 1, 2, 3, 5 and 7 of these after the first start: days, so they never nag within a day.</summary>
    public const double ReminderInterval = 86400;
}

/// <summary>Colours and sizes of the consent panel and the privacy button.</summary>
static class ConsentLook
{
    public static readonly Color Dim = new(0.05f, 0.04f, 0.08f, 0.72f);
    public static readonly Color Card = new(0.98f, 0.96f, 0.92f);
    public static readonly Color Ink = new(0.16f, 0.1f, 0.22f);
    public static readonly Color SoftInk = new(0.38f, 0.33f, 0.42f);
    public static readonly Color Accept = new(0.2f, 0.66f, 0.38f);
    public static readonly Color Off = new(0.72f, 0.7f, 0.74f);
    public static readonly Color Link = new(0.18f, 0.42f, 0.86f);
    public static readonly Color PrivacyButton = new(0.16f, 0.1f, 0.22f, 0.78f);
    public static readonly Vector2 CardSize = new(780, 620);
    /// <summary>The box with the privacy policy's address, over the lower half of the card.</summary>
    public static readonly Vector2 AddressSize = new(720, 200);
    /// <summary>Above the game's menus, below the start-up fader's white cover.</summary>
    public const int CanvasOrder = 100;
    /// <summary>The privacy button in the menu's bottom-left corner: a square big enough for its caption.</summary>
    public static readonly Vector2 ButtonPos = new(62, 62), ButtonSize = new(90, 90);
    /// <summary>Confirm and Decline all side by side, the same size, either side of the card's centre.</summary>
    public static readonly Vector2 ConfirmSize = new(320, 76);
    public const float ConfirmX = 170f;
}

public static partial class GameSceneParts
{
    static partial void BuildServices(GameScene scene)
    {
        var s = scene;
        BuildAdManager(s);
        BuildAnalyticsManager(s);
        BuildConsentPanel(s);
        var engine = s.Engine;
        engine.CreateNode("Reminders").Add<pushNotification>(p => p.sec = ServiceTuning.ReminderInterval);
        engine.CreateNode("RateMyApp").Add<RateMyAppAdvanced>();

        var gc = s.Controller;
        if (gc == null) return;
        gc.adManager = s.AdManager;
        gc.analyticsManager = s.AnalyticsManager;
        gc.gdprPanel = s.GdprPanel;
    }

    static void BuildAdManager(GameScene s)
    {
        var engine = s.Engine;
        var manager = engine.CreateNode("AdManager");
        manager.SetActive(false);
        var china = engine.CreateNode("chineseAdvert", manager);
        // On a Chinese device the adapter comes up with the ad manager, before the first load asks it for the
        // short-video app, so the very first menu already offers recording; the coordinator still starts it.
        china.SetActive(ServiceTuning.StartChinese || engine.IsChineseLanguage);
        china.Add<byteDance>(b =>
        {
            b.rewardedID_Android = ServiceSettings.ChinaRewardedSlotId;
            b.appID_Android = ServiceSettings.ChinaAppId;
            b.channelName_Android = ServiceSettings.ChinaChannel;
            b.appName = ServiceSettings.AppName;
            b.enableABTest = ServiceTuning.EnableABTest;
            b.microAppId = ServiceSettings.ChinaMicroAppId;
            b.microAppLaunchLink = ServiceSettings.ChinaMicroAppLaunchLink;
        });
        var overseas = engine.CreateNode("overSeasAdvert", manager);
        overseas.SetActive(false);
        overseas.Add<googleads>(g =>
        {
            g.appId = ServiceSettings.AdNetworkAppId;
            g.rewardedAdUnitId = ServiceSettings.RewardedAdUnitId;
        });
        s.Advert = manager.Add<advert>(a =>
        {
            a.maxTimer = ServiceTuning.AdMaxTimer;
            a.isChineseVersion = ServiceTuning.StartChinese;
            a.chineseAdvert = china;
            a.overSeasAdvert = overseas;
        });
        s.AdManager = manager;
    }

    static void BuildAnalyticsManager(GameScene s)
    {
        var engine = s.Engine;
        var manager = engine.CreateNode("AnalyticsManager");
        manager.SetActive(false);
        var overseas = engine.CreateNode("overSeasAnalytics", manager);
        overseas.SetActive(false);
        overseas.Add<appsFlyerScript>(a =>
        {
            a.devKey = ServiceSettings.AttributionDevKey;
            a.androidID = ServiceSettings.AttributionAndroidAppId;
            a.iosID = ServiceSettings.AttributionIosAppId;
        });
        s.Analytics = manager.Add<analytics>(a =>
        {
            a.isChineseVersion = ServiceTuning.StartChinese;
            // The login event is offered before the gate settles: open beforehand only where no consent is asked,
            // so overseas nothing reaches the attribution service before the player's choice is read.
            a.analyticAllowed = ServiceTuning.StartChinese || engine.IsChineseLanguage;
            a.overSeasAnalytics = overseas;
        });
        s.AnalyticsManager = manager;
    }
}
