using Ragfling.Platform;

namespace Ragfling;

/// <summary>A plain crate whose own mesh takes one colour.</summary>
public sealed class crate : Component
{
    public Color boxColor = Color.White;

    protected override void Start()
    {
        var rend = GetComponent<Renderer>();
        if (rend == null || rend.SharedMesh == null || AlreadyColoured(rend.SharedMesh)) return;
        rend.Mesh!.SetColors(boxColor);
    }

    /// <summary>A crate built in its colour keeps sharing its mesh: a copy would look the same and cost memory in every chunk.</summary>
    bool AlreadyColoured(Mesh mesh)
    {
        if (mesh.Colors.Length != mesh.Vertices.Length) return false;
        foreach (var c in mesh.Colors) if (c != boxColor) return false;
        return true;
    }
}
