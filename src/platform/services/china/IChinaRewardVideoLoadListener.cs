/*
 * Receives the outcome of LoadRewardVideoAd; the sandbox answers each request with either an ad or
 * an error.
 */
namespace Ragfling.Platform;

public interface IChinaRewardVideoLoadListener
{
    void OnRewardVideoAdLoad(IChinaRewardVideoAd ad);
    void OnError(int code, string message);
}
