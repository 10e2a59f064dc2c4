/*
 * Turns the China platform's reports into the adapter's and the game's state, through one nested
 * listener class for each kind of call the adapter makes. A loaded video receives its listeners,
 * waits in lgRewardVideoAd until ShowRewardAd takes it, and then reports back through the
 * interaction listener. Reward verification and closing arrive as separate callbacks joined by
 * canGiveReward, so the reward is paid at the close and only if a verification came before it.
 * Recording and sharing results update the adapter or reach the controller through
 * advert.instance.
 */
using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class byteDance
{
    /// <summary>The A/B configuration chooses the upgrade curves; the other notifications are of no use to the game.</summary>
    sealed class LGDataChangeCallback(byteDance example) : IChinaDataChangeListener
    {
        /// <summary>Looked for in this order, so a text naming several picks the first of them here.</summary>
        static readonly string[] Configurations = ["normal", "balanced", "linear"];

        /// <summary>
        /// The adapter that registered this listener, used when no live instance is set. Method
        /// bodies see this field, while the right-hand name in the initializer is the constructor
        /// parameter.
        /// </summary>
        public readonly byteDance example = example;

        /// <summary>
        /// Saves the index of the matched name, so the order of Configurations is also the meaning
        /// of the stored number: a text with only "linear" stores 2, one with "balanced" and
        /// "linear" stores 1. Matching is case-sensitive, and a null or unmatched text saves
        /// nothing, leaving any earlier choice in place.
        /// </summary>
        public void onAbConfigChanged(string jsonStr, string s)
        {
            var adapter = instance ?? example;
            if (!adapter.enableABTest) return;
            for (int id = 0; id < Configurations.Length; id++)
            {
                if (jsonStr == null || !jsonStr.Contains(Configurations[id], StringComparison.Ordinal)) continue;
                adapter.Engine.Saves.Save(id, "configID?tag=upgradeProgression");
                Log.Info("config -  " + Configurations[id]);
                return;
            }
        }
    }

    sealed class LGRewardVideoAdCallback(byteDance example) : IChinaRewardVideoLoadListener
    {
        public readonly byteDance example = example;

        public void OnRewardVideoAdLoad(IChinaRewardVideoAd ad)
        {
            var ads = advert.instance;
            // Without a controller the event reports level 0.
            var gc = ads?.gcScript;
            analytics.instance?.trackEvent("gt_ad_send",
                new EventParams().Add("lev", (gc != null ? gc.curLvl : 0).ToString(CultureInfo.InvariantCulture)).Add("ad_type", "Rewarded video"),
                analytics.ChinaChannel);
            Log.Info("OnRewardVideoAdLoad");
            // Both listeners are attached before the video is stored, so ShowRewardAd cannot show
            // one whose close or reward would go unheard.
            ad.SetInteractionListener(new LGRewardAdInteractionCallback(example));
            ad.SetDownloadListener(new LGAppDownloadCallback(example));
            // While this is set, LoadRewardAd refuses another request; ShowRewardAd clears it.
            example.lgRewardVideoAd = ad;
            // Lets the coordinator's Update reveal the rewarded-video buttons and its
            // showRewardedVideo go ahead.
            if (ads != null) ads.rewardedAdLoaded = true;
            Log.Info("type:" + ad.InteractionType.ToString(CultureInfo.InvariantCulture));
        }

        public void OnError(int code, string message) => Log.Error("OnRewardError: " + message);
    }

    sealed class LGRewardAdInteractionCallback(byteDance example) : IChinaRewardAdInteractionListener
    {
        public readonly byteDance example = example;

        public void OnAdShow()
        {
            Log.Info("rewardVideoAd show");
            // gameState acts only on "hide", so this report changes nothing there.
            advert.instance?.gameState("show");
        }

        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
        {
            // The service's say is enough: the verification flag is logged, not checked.
            (instance ?? example).canGiveReward = true;
            Log.Info("verify:" + rewardVerify + " amount:" + rewardAmount.ToString(CultureInfo.InvariantCulture) + " name:" + rewardName);
        }

        /// <summary>
        /// Verify then close pays the reward; close alone asks for a replacement video. A repeated
        /// close after a paid one finds both flags cleared and does nothing.
        /// </summary>
        public void OnAdClose()
        {
            Log.Info("rewardVideoAd close");
            var adapter = instance ?? example;
            if (!adapter.canGiveReward)
            {
                adapter.replaceVideo();
                return;
            }
            // Cleared before giveReward, which requests the next video, so this verification
            // cannot pay for a later one.
            adapter.canGiveReward = false;
            adapter.videoOnScreen = false;
            var ads = advert.instance;
            if (ads == null) return;
            ads.gameState("hide");
            ads.giveReward();
        }

        public void OnAdVideoBarClick() => Log.Info("rewardVideoAd bar click");
        public void OnVideoComplete() => Log.Info("rewardVideoAd complete");

        /// <summary>
        /// replaceVideo clears videoOnScreen, so an unrewarded close that follows the error does
        /// not request a second replacement.
        /// </summary>
        public void OnVideoError()
        {
            Log.Error("rewardVideoAd error");
            // A video that failed is used up all the same.
            (instance ?? example).replaceVideo();
        }

        public void OnSkippedVideo() => Log.Error("rewardVideoAd skipped");
    }

    /// <summary>Download states of an advertised app are only told to the log.</summary>
    sealed class LGAppDownloadCallback(byteDance example) : IChinaAppDownloadListener
    {
        public readonly byteDance example = example;

        public void OnIdle() => Log.Info("OnIdle");
        public void OnDownloadActive(long totalBytes, long currentBytes, string fileName, string appName) => Log.Info("下载中，点击下载区域暂停");
        public void OnDownloadPaused(long totalBytes, long currentBytes, string fileName, string appName) => Log.Info("下载暂停，点击下载区域继续");
        public void OnDownloadFailed(long totalBytes, long currentBytes, string fileName, string appName) => Log.Error("下载失败，点击下载区域重新下载");
        public void OnDownloadFinished(long totalBytes, string fileName, string appName) => Log.Info("下载完成，点击下载区域重新下载");
        public void OnInstalled(string fileName, string appName) => Log.Info("安装完成，点击下载区域打开");
    }

    sealed class ScreenRecordCallback(byteDance example, IChinaPlatform lGSDK) : IScreenRecordListener
    {
        public readonly byteDance example = example;
        public readonly IChinaPlatform lGSDK = lGSDK;

        /// <summary>
        /// Start and Stop both report here, and the latest path replaces the earlier one; a null
        /// path becomes empty.
        /// </summary>
        public void OnSuccess(string recordFilePath, int errNo, string errMsg)
        {
            Log.Info("example screen record OnSuc RecordFilePath:" + recordFilePath + errNo.ToString(CultureInfo.InvariantCulture) + ",errmsg:" + errMsg);
            (instance ?? example).recordingPath = recordFilePath ?? "";
        }

        public void OnFail(int errNo, string errMsg)
        {
            (instance ?? example).recordingFailed();
            Log.Warning("example screen record OnFail : " + errNo.ToString(CultureInfo.InvariantCulture) + ",errmsg:" + errMsg);
        }
    }

    sealed class DouYinShareCallback(byteDance example) : IShortVideoShareListener
    {
        public readonly byteDance example = example;

        public void OnSuccess(int errNo, string errMsg, bool stayInApp)
        {
            var gc = advert.instance?.gcScript;
            if (gc != null && !gc.IsDestroyed) gc.giveShareReward();
            else Log.Warning("China platform adapter: a share succeeded with no controller to pay its reward.");
            Log.Info("example douyinshare OnSuc StayInDouYin:" + errNo.ToString(CultureInfo.InvariantCulture) + ",errmsg:" + errMsg + ",StayInDouYin:" + stayInApp);
        }

        /// <summary>
        /// shareFailed sends the failure event and closes the share panel if the controller is
        /// live.
        /// </summary>
        public void OnFail(int errNo, string errMsg)
        {
            (instance ?? example).shareFailed();
            Log.Warning("example douyinshare OnFail" + errNo.ToString(CultureInfo.InvariantCulture) + ",errmsg:" + errMsg);
        }

        public void OnSaveAlbum(IReadOnlyList<string> paths)
        {
            Log.Info("example douyinshare OnSaveAlbum");
            foreach (var path in paths) Log.Info("example douyinshare OnSaveAlbum item:" + path);
        }
    }
}
