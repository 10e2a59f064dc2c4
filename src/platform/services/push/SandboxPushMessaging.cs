namespace Ragfling.Platform;

/// <summary>Hands a made-up push token to each subscriber after the delay, as the real service does once registered.</summary>
public sealed class SandboxPushMessaging(IServiceScheduler scheduler, SandboxOptions options) : IPushMessaging
{
    readonly List<EventHandler<string>> handlers = [];

    public string Token { get; private set; } = options.PushToken ?? "sandbox-" + Guid.NewGuid().ToString("N");

    public double Delay { get; set; } = options.LoadDelay;

    public event EventHandler<string>? TokenReceived
    {
        add
        {
            if (value is null) return;
            handlers.Add(value);
            scheduler.After(Delay, () => { if (handlers.Contains(value)) value(this, Token); });
        }
        remove
        {
            if (value is not null) handlers.Remove(value);
        }
    }

    /// <summary>Test hook: the service rotates the token and tells every subscriber.</summary>
    public void RefreshToken(string token)
    {
        Token = token;
        scheduler.Post(() =>
        {
            foreach (var handler in handlers.ToArray()) handler(this, token);
        });
    }
}
