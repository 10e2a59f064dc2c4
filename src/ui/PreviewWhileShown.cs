namespace Ragfling;

/// <summary>Films the panel's skin previews only while the panel is shown.</summary>
public sealed class PreviewWhileShown : Ragfling.Platform.Component
{
    public SkinPreviewRig[] rigs = Array.Empty<SkinPreviewRig>();
    /// <summary>Makes <see cref="rigs"/> the first time the panel shows: a run that never shows it builds none.</summary>
    public Func<SkinPreviewRig[]>? buildRigs;

    protected override void Awake()
    {
        if (buildRigs != null) rigs = Engine.Build(buildRigs);
        buildRigs = null;
    }

    protected override void OnEnable() => show(true);
    protected override void OnDisable() => show(false);

    void show(bool on)
    {
        foreach (var rig in rigs) if (rig != null && !rig.IsDestroyed) rig.Node.SetActive(on);
    }
}
