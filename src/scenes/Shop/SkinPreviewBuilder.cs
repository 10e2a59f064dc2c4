using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The preview rigs: a standing figure with every skin, a shining disc under its feet and a camera filming it into a
/// square picture. They stand far below the course on a layer only their own cameras see.
/// </summary>
public static class SkinPreviewLook
{
    public const int Layer = 9;
    /// <summary>Below the course and the clouds, so nothing of the world wanders into a preview.</summary>
    public static readonly Vector3 StageOrigin = new(0, -600, 0);
    /// <summary>Rigs stand this far apart, out of each other's view.</summary>
    public const float RigSpacing = 20f;
    /// <summary>Sharp on a 1080p window, where a page's preview is about 320 pixels across.</summary>
    public const int PicturePixels = 320;
    public const float FieldOfView = 30f;
    /// <summary>The camera looks at the middle of the figure (pelvis at 0, head top at 1.4, feet at -1) from the front.</summary>
    public static readonly Vector3 CameraOffset = new(0, 0.55f, 5.4f);
    public static readonly Vector3 LookAt = new(0, 0.22f, 0);
    public const float TurnSpeed = 40f;
    /// <summary>Turned a little towards the camera, so the face shows first.</summary>
    public const float StartAngle = 200f;
    public static readonly Color Shine = new(1f, 0.85f, 0.4f, 0.5f);
    public const float DiscRadius = 0.75f, DiscHeight = 0.04f;
}

public static class SkinPreviewBuilder
{
    static readonly Dictionary<string, RenderTexture> pictures = new();

    /// <summary>The process-wide picture of a rig, so a reload finds its GPU copy still there; a panel shows it before its rig is built.</summary>
    public static RenderTexture Picture(string name)
    {
        lock (pictures)
        {
            if (!pictures.TryGetValue(name, out var t)) pictures[name] = t = new RenderTexture(name, SkinPreviewLook.PicturePixels, SkinPreviewLook.PicturePixels);
            return t;
        }
    }

    /// <summary>A rig at stage place <paramref name="place"/>, inactive until a panel shows it.</summary>
    public static SkinPreviewRig Build(Engine engine, string name, int place, Material shine)
    {
        var root = engine.CreateNode(name);
        root.Layer = SkinPreviewLook.Layer;
        root.Position = SkinPreviewLook.StageOrigin + new Vector3(place * SkinPreviewLook.RigSpacing, 0, 0);

        var figure = engine.CreateNode("Figure", root);
        figure.Layer = SkinPreviewLook.Layer;
        figure.LocalRotation = Quat.Euler(0, SkinPreviewLook.StartAngle, 0);
        figure.Add<rotator>(r => r.speed = SkinPreviewLook.TurnSpeed);
        figure.Add<MeshRenderer>(r => { r.SharedMesh = SeatedFigure.StandingMesh(); r.SharedMaterial = new Material("Preview Figure", Color.White); });

        var masks = engine.CreateNode("Masks", figure);
        masks.Layer = SkinPreviewLook.Layer;
        masks.LocalPosition = SeatedFigure.HeadCentre;
        var bare = engine.CreateNode("Bare", masks);
        bare.Layer = SkinPreviewLook.Layer;
        MaskModels.Build(masks);

        var disc = engine.CreateNode("Shine", root);
        disc.Layer = SkinPreviewLook.Layer;
        disc.LocalPosition = new Vector3(0, -RagdollTuning.PelvisHeight - SkinPreviewLook.DiscHeight, 0);
        disc.Add<MeshRenderer>(r => { r.SharedMesh = MeshFactory.Cylinder(SkinPreviewLook.DiscRadius, SkinPreviewLook.DiscHeight, 28, Color.White); r.SharedMaterial = shine; });

        var texture = Picture(name);
        var cam = engine.CreateNode("Camera", root);
        cam.LocalPosition = SkinPreviewLook.CameraOffset;
        cam.LookAt(root.Position + SkinPreviewLook.LookAt);
        cam.Add<Camera>(c =>
        {
            c.TargetTexture = texture;
            c.CullingMask = 1 << SkinPreviewLook.Layer;
            c.ClearColor = Color.Clear;
            c.FieldOfView = SkinPreviewLook.FieldOfView;
            c.NearClip = 0.5f;
            c.FarClip = 20f;
        });

        var rig = root.Add<SkinPreviewRig>(p => { p.figure = figure; p.masks = masks; p.texture = texture; });
        rig.Skin = 0;
        root.SetActive(false);
        return rig;
    }

    /// <summary>The material of the shining discs; the shop's pager fades its "_TintColor" while the strip is dragged.</summary>
    public static Material ShineMaterial()
    {
        var m = new Material("Preview Shine", Color.White) { Kind = MaterialKind.Additive };
        m.SetColor("_TintColor", SkinPreviewLook.Shine);
        return m;
    }
}
