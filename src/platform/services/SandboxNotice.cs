namespace Ragfling.Platform;

/// <summary>
/// A message a sandbox service shows over the game for a few seconds, where the real service would show its own
/// screen (the short-video app after a share). The window draws it at the bottom; it never takes input.
/// </summary>
public sealed class SandboxNotice
{
    public const float DefaultSeconds = 6f;

    public string Text { get; private set; } = "";
    public float SecondsLeft { get; private set; }
    public bool Visible => SecondsLeft > 0f;
    /// <summary>Bumped with every new message, so the window lays out its text only when it changes.</summary>
    public int Version { get; private set; }

    public void Show(string text, float seconds = DefaultSeconds)
    {
        Text = text ?? "";
        SecondsLeft = seconds > 0f ? seconds : DefaultSeconds;
        Version++;
    }

    /// <summary>Counts down by the unscaled frame time.</summary>
    public void Update(float dt)
    {
        if (SecondsLeft > 0f && dt > 0f) SecondsLeft = MathF.Max(0f, SecondsLeft - dt);
    }
}
