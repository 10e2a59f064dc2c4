namespace Ragfling;

/// <summary>Films the panel's skin previews only while the panel is shown.</summary>
public sealed class PreviewWhileShown : Ragfling.Platform.Component
{
    public SkinPreviewRig[] rigs = Array.Empty<SkinPreviewRig>();

    protected override void OnEnable() => show(true);
    protected override void OnDisable() => show(false);

    void show(bool on)
    {
        foreach (var rig in rigs) if (rig != null && !rig.IsDestroyed) rig.Node.SetActive(on);
    }
}
