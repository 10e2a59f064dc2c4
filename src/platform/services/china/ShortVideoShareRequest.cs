namespace Ragfling.Platform;

/// <summary>A share to the short-video app; <see cref="BackClass"/> is the activity the app returns to.</summary>
public sealed record ShortVideoShareRequest
{
    public ShareMediaType ShareType { get; init; } = ShareMediaType.Video;
    public IReadOnlyList<string> FilePaths { get; init; } = [];
    public string BackClass { get; init; } = "";
    public ShortVideoMicroAppCard? MicroApp { get; init; }
}
