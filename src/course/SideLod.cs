using Ragfling.Platform;

namespace Ragfling;

/// <summary>Shows a side piece's detailed mesh near the camera and its low-detail mesh (on the first child) elsewhere.</summary>
public sealed class SideLod : Component
{
    public Node? tr;
    public Renderer? rend;
    public Renderer? lod;

    /// <summary>How far the camera may be past a piece and still see it in detail.</summary>
    const float BehindCamera = 40f;

    protected override void Awake()
    {
        tr = Node;
        rend = GetComponent<Renderer>();
        lod = Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Renderer>() : null;
    }

    protected override void Update()
    {
        var cam = GlobalControl.camStatic;
        if (cam == null || tr == null) return;
        var camPos = cam.Position;
        var pos = tr.Position;
        float d2 = (camPos - pos).LengthSquared();
        bool near = d2 < GlobalControl.sideLodDistStatic * Engine.Quality.LodBias && camPos.Z - pos.Z < BehindCamera;
        if (rend != null) rend.Enabled = near;
        if (lod != null) lod.Enabled = !near;
    }
}
