/*
 * Receives the events of a China rewarded video while it shows, once passed to
 * SetInteractionListener.
 */
namespace Ragfling.Platform;

public interface IChinaRewardAdInteractionListener
{
    void OnAdShow();
    void OnAdVideoBarClick();
    void OnAdClose();
    void OnVideoComplete();
    void OnVideoError();
    /// <summary>
    /// The flag can be false, so the call alone does not mean the reward was verified.
    /// </summary>
    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
    void OnSkippedVideo();
}
