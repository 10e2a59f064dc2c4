using Ragfling.Platform;

namespace Ragfling;

/// <summary>A trigger in the demo: logs the first body that enters and fades the demo panel in.</summary>
public sealed class DemoTriggerZone : Component
{
    public CanvasGroup? panel;
    public AudioSource? chime;
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Entries++ > 0) return;
        Log.Info($"demo: '{other.Node.Name}' entered the trigger '{Node.Name}'");
        if (panel != null) Engine.Tweens.Fade(panel, 1f, 0.6f);
        chime?.Play();
    }
}
