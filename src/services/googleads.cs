using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The overseas ad network adapter: one live instance across scene loads. Starts the network with the player's
/// ad-tracking choice, loads and shows rewarded videos, and reports their life back to the coordinator.
/// </summary>
public sealed class googleads : Component
{
    public static googleads? instance;
    /// <summary>The network application id of the game's account (a setting).</summary>
    public string appId = "";
    /// <summary>The rewarded-video ad unit (a setting).</summary>
    public string rewardedAdUnitId = "";

    IRewardedAd? rewardedAd;

    /// <summary>A video is loaded and not yet shown: a show request now plays it.</summary>
    public bool rewardedAdReady => rewardedAd != null && rewardedAd.IsLoaded();

    /// <summary>A request is out and has not been answered yet.</summary>
    public bool rewardedAdLoading { get; private set; }

    protected override void Awake()
    {
        if (!LiveInstance.Claim(ref instance, this)) return;
    }

    public void init()
    {
        var network = Engine.Services.AdNetwork;
        var partners = Engine.Services.Mediation;
        network.SetPauseOnBackground(true);
        network.Initialize(appId);
        partners.PartnerAInitialize();
        bool allowed = gdpr.AdTrackingAllowed(Engine.Saves);
        partners.PartnerBSetGdprConsentMetadata(allowed);
        partners.PartnerCSetConsent(allowed);
        partners.PartnerASetHasUserConsent(allowed);
        partners.PartnerDUpdateConsentStatus(allowed ? PartnerDConsent.Accepted : PartnerDConsent.Denied);
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = Engine.Services.AdNetwork.CreateRewardedAd(rewardedAdUnitId);
        rewardedAd = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        rewardedAdLoading = true;
        ad.Load(CreateAdRequest());
    }

    AdRequest CreateAdRequest() => new AdRequestBuilder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("7708611002FCACDC7708527696FADCFD")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        if (ReferenceEquals(sender, rewardedAd)) rewardedAdLoading = false;
        var ads = advert.instance;
        var gc = ads?.gcScript;
        analytics.instance?.trackEvent("gt_ad_send",
            new EventParams().Add("lev", (gc != null ? gc.curLvl : 0).ToString(CultureInfo.InvariantCulture)).Add("ad_type", "Rewarded video"),
            analytics.OverseasChannel);
        if (ads != null) ads.rewardedAdLoaded = true;
        Log.Info("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        if (ReferenceEquals(sender, rewardedAd)) rewardedAdLoading = false;
        Log.Warning("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        advert.instance?.gameState("show");
        Log.Info("HandleRewardedAdOpening event received");
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Log.Warning("HandleRewardedAdFailedToShow event received with message: " + args.Message);
        // The player asked for a video and got none: the coordinator tells them, and a failed video is used up.
        advert.instance?.videoFailedToShow();
    }

    public void HandleUserEarnedReward(object? sender, AdRewardEventArgs args)
    {
        advert.instance?.giveReward();
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        advert.instance?.gameState("hide");
        Log.Info("HandleRewardedAdClosed event received");
        // An earned reward has already asked for the next video, replacing this one; a video closed before its end
        // is still the current one and is used up, so a replacement is asked for now or every later show would fail.
        if (sender != null && ReferenceEquals(sender, rewardedAd) && !rewardedAd!.IsLoaded())
        {
            Log.Info("Rewarded video closed before its reward; requesting a replacement.");
            advert.instance?.loadRewardedAd();
        }
    }
}
