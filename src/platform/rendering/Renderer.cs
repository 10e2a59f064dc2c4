namespace Ragfling.Platform;

/// <summary>Draws a mesh with a material at its node. Material reads a per-renderer copy; SharedMaterial the shared one.</summary>
public class Renderer : Component
{
    Mesh? mesh;
    Material? shared, instance;

    /// <summary>The shared mesh; several renderers may draw the same one.</summary>
    public Mesh? SharedMesh { get => mesh; set { mesh = value; ownMesh = false; } }
    bool ownMesh;

    /// <summary>This renderer's own mesh: copied from the shared one on first use.</summary>
    public Mesh? Mesh
    {
        get { if (!ownMesh && mesh != null) { mesh = mesh.Copy(); ownMesh = true; } return mesh; }
        set { mesh = value; ownMesh = true; }
    }

    public Material? SharedMaterial { get => instance ?? shared; set { shared = value; instance = null; } }

    /// <summary>This renderer's own material: copied from the shared one on first use.</summary>
    public Material? Material
    {
        get { if (instance == null && shared != null) instance = shared.Copy(); return instance ?? shared; }
        set { shared = value; instance = null; }
    }

    public bool CastShadows { get; set; } = true;

    protected internal override void OnCloned() { if (ownMesh && mesh != null) mesh = mesh.Copy(); if (instance != null) instance = instance.Copy(); }
}

public sealed class MeshRenderer : Renderer { }

/// <summary>The skinned body of the character; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : Renderer { }
