/*
 * Carries the app's identity into Init; the sandbox keeps the first one and ignores later calls.
 */
namespace Ragfling.Platform;

public sealed record ChinaStartupConfig(string AppId, string AppName, string Channel);
