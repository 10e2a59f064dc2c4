namespace Ragfling.Platform;

/// <summary>The mini-program card attached to a share; <see cref="LaunchLink"/> opens the mini-program in the short-video app.</summary>
public sealed record ShortVideoMicroAppCard(string Title, string Description, string AppId, string LaunchLink);
