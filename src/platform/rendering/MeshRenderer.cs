namespace Ragfling.Platform;

public sealed class MeshRenderer : Renderer
{
    static readonly Action<MeshRenderer, (Mesh Mesh, Material Material)> Show = static (r, k) => { r.SharedMesh = k.Mesh; r.SharedMaterial = k.Material; };

    /// <summary>A renderer of one mesh in one material on the node, through one shared set-up, so a builder makes no closure per renderer at every load.</summary>
    public static MeshRenderer AddTo(Node node, Mesh mesh, Material material) => node.Add<MeshRenderer, (Mesh, Material)>((mesh, material), Show);
}
