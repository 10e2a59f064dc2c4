using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The ad coordinator: one live instance across scene loads. Picks the China or the overseas back end, requests
/// rewarded videos, shows them for a reason, and routes each earned reward to the controller operation the reason names.
/// </summary>
public sealed partial class advert : Component
{
    const float FirstRequestDelay = 2f;

    public static advert? instance;
    public GlobalControl? gcScript;
    public string rewardedVideoFor = "";
    public float timer;
    public float maxTimer;
    public int gameOverCount;
    public bool rewardedAdLoaded;
    public bool isChineseVersion;
    public Node? chineseAdvert;
    public Node? overSeasAdvert;

    bool warnedNoBackEnd;

    /// <summary>The analytics channel of this configuration.</summary>
    public string channel => isChineseVersion ? analytics.ChinaChannel : analytics.OverseasChannel;

    protected override void Awake()
    {
        if (!LiveInstance.Claim(ref instance, this)) return;
        Engine.Saves.Save(0, "gamePlayCount");
    }

    protected override void Start()
    {
        if (Engine.IsChineseLanguage) isChineseVersion = true;
        init();
        Invoke(nameof(loadAds), FirstRequestDelay);
    }

    void init()
    {
        if (isChineseVersion)
        {
            chineseAdvert?.SetActive(true);
            if (byteDance.instance != null) byteDance.instance.Init();
            else warnNoBackEnd();
            return;
        }
        overSeasAdvert?.SetActive(true);
        if (googleads.instance != null) googleads.instance.init();
        else warnNoBackEnd();
    }

    void loadAds() => loadRewardedAd();

    public void loadRewardedAd()
    {
        if (isChineseVersion ? byteDance.instance == null : googleads.instance == null)
        {
            warnNoBackEnd();
            return;
        }
        trackEvent("gt_ad_request", new EventParams().Add("lev", currentLevel()).Add("ad_type", "Rewarded video"));
        if (isChineseVersion)
        {
            var china = byteDance.instance!;
            china.LoadRewardAd(1, china.rewardedID_Android);
        }
        else googleads.instance!.CreateAndLoadRewardedAd();
    }

    protected override void Update()
    {
        var gc = gcScript;
        if (gc != null && !gc.IsDestroyed && !gc.rewardedAdReady && !gc.simpleGameLogic && rewardedAdLoaded)
        {
            gc.rewardedAdReady = true;
            var buttons = gc.rewardedAdBtns;
            for (int i = 0; i < buttons.Length; i++) buttons[i]?.SetActive(true);
        }
        if (timer < maxTimer) timer += Time.DeltaTime;
    }

    public void showRewardedVideo(string reason)
    {
        rewardedVideoFor = reason ?? "";
        if (!rewardedAdLoaded) return;
        var info = new EventParams()
            .Add("lev", currentLevel())
            .Add("ad_type", "reward video")
            .Add("ad_position", rewardedVideoFor);
        string? screen = screenOf(rewardedVideoFor);
        if (screen != null) info.Add("ad_reason", screen);
        if (isChineseVersion) byteDance.instance?.ShowRewardAd();
        else googleads.instance?.ShowRewardedAd();
        trackEvent("gt_ad_show", info);
    }

    /// <summary>
    /// A show request now plays a video. Overseas this asks the adapter, whose video is used up by every show; the China
    /// adapter reports no such state, so there the first load stands for it.
    /// </summary>
    public bool videoAtHand => isChineseVersion ? rewardedAdLoaded : googleads.instance != null && googleads.instance.rewardedAdReady;

    /// <summary>A video is on its way from the back end.</summary>
    public bool videoComing => !isChineseVersion && googleads.instance != null && googleads.instance.rewardedAdLoading;

    /// <summary>Asks for a video when none is at hand and none is coming, so a player who waits for one gets one.</summary>
    public void fetchVideo()
    {
        if (!videoAtHand && !videoComing) loadRewardedAd();
    }

    /// <summary>The adapter could not play the video just asked for: the player hears why and the next one is fetched.</summary>
    public void videoFailedToShow()
    {
        var gc = gcScript;
        if (gc != null && !gc.IsDestroyed) gc.rewardedVideoFailed(rewardedVideoFor);
        fetchVideo();
    }

    /// <summary>Closes a settled game over: overseas the run restarts here, in China the game-over screen restarts it.</summary>
    public void showInterstitial()
    {
        if (isChineseVersion) return;
        var gc = gcScript;
        if (gc == null || gc.IsDestroyed)
        {
            Log.Warning("Ads: no controller to restart the game after the game over.");
            return;
        }
        gc.restartGame();
    }

    public void gameState(string state)
    {
        if (state != "hide") return;
        timer = 0f;
        gameOverCount = 0;
    }

    string currentLevel()
    {
        var gc = gcScript;
        return (gc != null ? gc.curLvl : 0).ToString(CultureInfo.InvariantCulture);
    }

    void trackEvent(string name, EventParams info) => analytics.instance?.trackEvent(name, info, channel);

    void warnNoBackEnd()
    {
        if (warnedNoBackEnd) return;
        warnedNoBackEnd = true;
        Log.Warning(isChineseVersion
            ? "Ads: no China ad back end in this build; the game runs without rewarded videos."
            : "Ads: no overseas ad back end in the scene; the game runs without rewarded videos.");
    }
}
