namespace Ragfling.Platform;

/// <summary>
/// The China mobile platform service: rewarded videos, the A/B configuration, the event log, screen recording and
/// sharing to the short-video app. Every listener is called on the main thread.
/// </summary>
public interface IChinaPlatform
{
    void Init(ChinaStartupConfig config);

    void RequestPermissionIfNecessary();

    /// <summary>Registers with the event log manager for A/B configuration and identity changes.</summary>
    void AddDataChangeListener(IChinaDataChangeListener listener);

    void LoadRewardVideoAd(ChinaRewardVideoRequest request, IChinaRewardVideoLoadListener listener);

    /// <summary>Logs one event; <paramref name="paramsJson"/> is the parameters as one JSON text.</summary>
    void OnEventV3(string eventName, string paramsJson);

    void ScreenRecord(ScreenRecordOperation operation, IScreenRecordListener listener);

    bool IsShortVideoShareSupported();

    void Share(ShortVideoShareRequest request, IShortVideoShareListener listener);

    AndroidActivity GetCurrentActivity();
}
