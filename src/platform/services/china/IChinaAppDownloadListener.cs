/*
 * Receives the download progress of an app advertised in a China rewarded video, once passed to
 * the ad's SetDownloadListener.
 */
namespace Ragfling.Platform;

/// <summary>Download states of an app advertised in a video.</summary>
public interface IChinaAppDownloadListener
{
    void OnIdle();
    void OnDownloadActive(long totalBytes, long currentBytes, string fileName, string appName);
    void OnDownloadPaused(long totalBytes, long currentBytes, string fileName, string appName);
    void OnDownloadFailed(long totalBytes, long currentBytes, string fileName, string appName);
    /// <summary>
    /// Takes only the total, because a finished download has no separate current count.
    /// </summary>
    void OnDownloadFinished(long totalBytes, string fileName, string appName);
    void OnInstalled(string fileName, string appName);
}
