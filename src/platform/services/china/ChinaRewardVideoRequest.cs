namespace Ragfling.Platform;

/// <summary>A rewarded-video request. <see cref="Orientation"/>: 1 vertical, 2 horizontal.</summary>
public sealed record ChinaRewardVideoRequest(
    string SlotId,
    string UserId,
    string RewardName,
    int RewardAmount,
    string MediaExtra,
    int ExpectedImageWidth,
    int ExpectedImageHeight,
    int Orientation);
