using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The revive offer: one rewarded video, once per run chain, throws again from the level reached. A press on REVIVE
/// always leads somewhere the player can see: the video plays, or the offer waits for one with a line saying so, or
/// says that none could be had.
/// </summary>
public sealed partial class GlobalControl
{
    /// <summary>Seconds the revive offer waits for the player.</summary>
    const float ReviveSeconds = 5f;
    /// <summary>Seconds a press on REVIVE waits for a video still on its way before it gives up.</summary>
    const float ReviveVideoWaitSeconds = 4f;

    public Text? reviveInfoLabel;

    Tween? reviveCountdown;
    bool waitingForReviveVideo;
    float reviveWaited;
    string reviveInfo = "";

    void OfferRevive()
    {
        revived = true;
        revivePanel?.SetActive(true);
        reviveInfo = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.ReviveInfo, curLvl);
        if (reviveInfoLabel != null) reviveInfoLabel.Value = reviveInfo;
        if (reviveFillBar == null)
        {
            gameOverAfterRevive();
            return;
        }
        RunReviveCountdown();
    }

    /// <summary>The bar runs down from where it stands, at the offer's pace, and the offer ends when it is empty.</summary>
    void RunReviveCountdown()
    {
        if (reviveFillBar == null) return;
        reviveCountdown = Engine.Tweens.Fill(reviveFillBar, 0f, reviveFillBar.FillAmount * ReviveSeconds)
            .SetEase(Ease.Linear).OnComplete(gameOverAfterRevive);
    }

    /// <summary>
    /// The revive panel's accept: the video for "revive" when one is at hand; otherwise the offer holds its bar and waits
    /// for the one on its way (asking for one if none is), saying so.
    /// </summary>
    public void acceptRevive()
    {
        if (revivePanel == null || !revivePanel.ActiveSelf || waitingForReviveVideo) return;
        var ads = advert.instance;
        if (ads == null || ads.videoAtHand)
        {
            if (reviveInfoLabel != null) reviveInfoLabel.Value = reviveInfo;
            showRewardedAd("revive");
            return;
        }
        waitingForReviveVideo = true;
        reviveWaited = 0f;
        reviveCountdown?.Kill();
        if (reviveInfoLabel != null) reviveInfoLabel.Value = texts.ReviveLoading;
        ads.fetchVideo();
    }

    /// <summary>Each step of the offer: the held press plays the video once it arrives, or gives up after a while.</summary>
    void TickReviveWait(float dt)
    {
        if (!waitingForReviveVideo) return;
        if (revivePanel == null || !revivePanel.ActiveSelf)
        {
            waitingForReviveVideo = false;
            return;
        }
        var ads = advert.instance;
        if (ads != null && ads.videoAtHand)
        {
            waitingForReviveVideo = false;
            if (reviveInfoLabel != null) reviveInfoLabel.Value = reviveInfo;
            RunReviveCountdown();
            showRewardedAd("revive");
            return;
        }
        reviveWaited += dt;
        if (reviveWaited >= ReviveVideoWaitSeconds || (ads != null && !ads.videoComing)) NoReviveVideo();
    }

    void NoReviveVideo()
    {
        waitingForReviveVideo = false;
        if (reviveInfoLabel != null) reviveInfoLabel.Value = texts.ReviveNoVideo;
        RunReviveCountdown();
    }

    /// <summary>The ad coordinator could not play the video just asked for.</summary>
    public void rewardedVideoFailed(string reason)
    {
        if (reason == "revive" && revivePanel != null && revivePanel.ActiveSelf && reviveInfoLabel != null)
            reviveInfoLabel.Value = texts.ReviveNoVideo;
    }

    /// <summary>The revive offer ran out: only while it is still shown does the run go on to the game-over screen.</summary>
    void gameOverAfterRevive()
    {
        if (revivePanel != null && !revivePanel.ActiveSelf) return;
        revivePanel?.SetActive(false);
        gameOver();
    }

    /// <summary>The revive panel's decline: the offer ends now instead of when its bar runs out.</summary>
    public void declineRevive()
    {
        if (revivePanel == null || !revivePanel.ActiveSelf) return;
        reviveCountdown?.Kill();
        waitingForReviveVideo = false;
        revivePanel.SetActive(false);
        gameOver();
    }
}
