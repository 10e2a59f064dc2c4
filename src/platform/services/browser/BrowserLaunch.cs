namespace Ragfling.Platform;

/// <summary>A program start as the browser sandbox made it (or would have, in dry-run).</summary>
public sealed record BrowserLaunch(string FileName, IReadOnlyList<string> Arguments);
