using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The China platform adapter: one live instance across scene loads. Starts the platform with the A/B listener, loads
/// and shows rewarded videos for the ad coordinator, records the screen during a run and shares the clip to the
/// short-video app, turning each of the platform's callbacks into the game's terms. The callbacks arrive on the main
/// thread through the platform's scheduler.
/// </summary>
public sealed partial class byteDance : Component
{
    public static byteDance? instance;
    public string rewardedID_Android = "";
    public string appID_Android = "";
    public string channelName_Android = "";
    public bool enableABTest;
    public IChinaRewardVideoAd? lgRewardVideoAd;
    string recordingPath = "";
    bool canGiveReward;
    LGDataChangeCallback? dataChangeCallback;

    /// <summary>The product name the platform knows the game by (a setting).</summary>
    public string appName = "";
    /// <summary>The mini-program the share's card opens in the short-video app, and its launch link (settings).</summary>
    public string microAppId = "";
    public string microAppLaunchLink = "";

    IChinaPlatform? lGSDK;
    bool warnedNoPlatform;
    /// <summary>A shown video that has not yet closed with its reward; a replacement is due when it ends without one.</summary>
    bool videoOnScreen;

    /// <summary>The path the next share sends: the latest one the recorder reported.</summary>
    public string RecordingPath => recordingPath;

    /// <summary>A recording was started and has neither stopped nor failed; a revive's reload carries it on.</summary>
    public bool RecordingRunning { get; private set; }

    protected override void Awake()
    {
        if (!LiveInstance.Claim(ref instance, this)) return;
    }

    /// <summary>The platform's facade, fetched on first use; null (with one log line) on a machine without it.</summary>
    IChinaPlatform? sdk()
    {
        if (lGSDK != null) return lGSDK;
        lGSDK = Engine.Services.China;
        if (lGSDK == null && !warnedNoPlatform)
        {
            warnedNoPlatform = true;
            Log.Error("China platform adapter: this machine has no China platform service; videos, recording and sharing are off.");
        }
        return lGSDK;
    }

    public void Init()
    {
        AddDataChangeCallback();
        var platform = sdk();
        if (platform == null) return;
        platform.Init(new ChinaStartupConfig(appID_Android, appName, channelName_Android));
        platform.RequestPermissionIfNecessary();
    }

    void AddDataChangeCallback()
    {
        dataChangeCallback = new LGDataChangeCallback(this);
        sdk()?.AddDataChangeListener(dataChangeCallback);
    }

    public void LoadRewardAd(int orientation, string codeID)
    {
        if (lgRewardVideoAd != null)
        {
            Log.Error("广告已经加载");
            return;
        }
        var request = new ChinaRewardVideoRequest(codeID ?? "", "user123", "金币", 5, "media_extra", 1080, 1920, orientation);
        sdk()?.LoadRewardVideoAd(request, new LGRewardVideoAdCallback(this));
    }

    public void ShowRewardAd()
    {
        var ad = lgRewardVideoAd;
        if (ad == null)
        {
            Log.Error("请先加载广告");
            return;
        }
        lgRewardVideoAd = null;
        videoOnScreen = true;
        ad.Show();
    }

    /// <summary>
    /// A shown video ended without its reward. The coordinator asks for the next video only after a reward, so without
    /// this every later show would find no video until the next start.
    /// </summary>
    void replaceVideo()
    {
        if (!videoOnScreen) return;
        videoOnScreen = false;
        Log.Info("Rewarded video ended without its reward; requesting a replacement.");
        advert.instance?.loadRewardedAd();
    }

    public bool isTikTokAvailable() => sdk()?.IsShortVideoShareSupported() ?? false;

    public void ScreenRecordStart()
    {
        RecordingRunning = true;
        ScreenRecord(ScreenRecordOperation.Start);
    }

    public void ScreenRecordStop()
    {
        RecordingRunning = false;
        ScreenRecord(ScreenRecordOperation.Stop);
    }

    void ScreenRecord(ScreenRecordOperation operate)
    {
        var platform = sdk();
        if (platform == null)
        {
            recordingFailed();
            return;
        }
        platform.ScreenRecord(operate, new ScreenRecordCallback(this, platform));
    }

    /// <summary>The recorder gave up: the run goes on unrecorded and its game over offers no share.</summary>
    void recordingFailed()
    {
        RecordingRunning = false;
        var gc = advert.instance?.gcScript;
        if (gc != null && !gc.IsDestroyed) gc.recording = false;
    }

    public void DyVideoShare() => DyShare(ShareMediaType.Video);

    void DyShare(ShareMediaType type)
    {
        var platform = sdk();
        if (platform == null)
        {
            shareFailed();
            return;
        }
        var request = new ShortVideoShareRequest
        {
            ShareType = type,
            FilePaths = [instance != null ? instance.recordingPath : recordingPath],
            BackClass = GetActivityClassPath(platform.GetCurrentActivity()),
            MicroApp = BuildDyMicroAPPInfo(),
        };
        platform.Share(request, new DouYinShareCallback(this));
    }

    static string GetActivityClassPath(AndroidActivity activity) => activity.GetComponentName().GetClassName();

    ShortVideoMicroAppCard BuildDyMicroAPPInfo() => new("dud小程序标题", "dud小程序描述", microAppId, microAppLaunchLink);

    /// <summary>A share that did not reach the app: its failure event, and the share panel closes with nothing paid.</summary>
    void shareFailed()
    {
        var gc = advert.instance?.gcScript;
        bool live = gc != null && !gc.IsDestroyed;
        analytics.instance?.trackEvent("gt_share_result", GlobalControl.ShareEventParams(live ? gc!.curLvl : 0).Add("result", "fail"), analytics.ChinaChannel);
        if (live) gc!.sharePanel?.SetActive(false);
    }
}
