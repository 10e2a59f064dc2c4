using Ragfling.Platform;

namespace Ragfling;

/// <summary>A chunk's side piece that takes the look of the current zone each time its chunk is laid.</summary>
public sealed class sides : Component
{
    public Node[] side = Array.Empty<Node>();
    public LevelChunkManager? chunkManager;
    public Renderer? mr;

    protected override void OnEnable()
    {
        chunkManager ??= Engine.FindWithTag("chunkManager")?.GetComponent<LevelChunkManager>();
        // A pool copy made before the run is switched off again at once; its look is chosen when it is laid.
        if (chunkManager is { buildingPools: true }) return;
        mr ??= GetComponent<Renderer>();
        int n = Engine.Saves.TryLoad("level", out int level) ? level : 0;
        var line = chunkManager?.finishLine;
        if (chunkManager != null && chunkManager.placedFinishLine && !GlobalControl.levelCompleted && line != null
            && line.Position.Z < Node.Position.Z)
            n++;
        if (n <= 5)
        {
            if (mr != null) mr.Enabled = true;
            return;
        }
        if (mr != null) mr.Enabled = false;
        if (side.Length == 0) return;
        foreach (var s in side) s.SetActive(false);
        side[(n - 1) / 5 % side.Length].SetActive(true);
    }
}
