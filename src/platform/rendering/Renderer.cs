namespace Ragfling.Platform;

/// <summary>Draws a mesh with a material at its node. Material reads a per-renderer copy; SharedMaterial the shared one.</summary>
public class Renderer : Component, IRenderRegistered
{
    Mesh? mesh;
    Material? shared, instance;

    /// <summary>The shared mesh; several renderers may draw the same one.</summary>
    public Mesh? SharedMesh { get => mesh; set { Assigned(value); mesh = value; ownMesh = false; } }
    bool ownMesh;

    /// <summary>This renderer's own mesh: copied from the shared one on first use.</summary>
    public Mesh? Mesh
    {
        get { if (!ownMesh && mesh != null) { mesh = mesh.Copy(); ownMesh = true; } return mesh; }
        set { Assigned(value); mesh = value; ownMesh = true; }
    }

    /// <summary>A window uploads the meshes a build hands out ahead, so a renderer switched on mid-run draws at once.</summary>
    void Assigned(Mesh? value)
    {
        if (value != null && !ReferenceEquals(value, mesh) && Engine.HasWindow) Engine.Render.World.NewMeshes.Add(value);
    }

    public Material? SharedMaterial { get => instance ?? shared; set { shared = value; instance = null; } }

    /// <summary>This renderer's own material: copied from the shared one on first use.</summary>
    public Material? Material
    {
        get { if (instance == null && shared != null) instance = shared.Copy(); return instance ?? shared; }
        set { shared = value; instance = null; }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>What gets drawn, without making copies.</summary>
    internal Mesh? DrawMesh => mesh;
    internal Material? DrawMaterial => instance ?? shared;

    int registrySlot = -1;
    int IRenderRegistered.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    /// <summary>Registered only while enabled on an active node, so switching renderers on and off each frame stays cheap.</summary>
    protected override void OnEnable() => Engine.Render.World.Add(this);
    protected override void OnDisable() => Engine.Render.World.Remove(this);

    protected internal override void OnCloned()
    {
        registrySlot = -1;
        if (ownMesh && mesh != null) mesh = mesh.Copy();
        if (instance != null) instance = instance.Copy();
    }
}
