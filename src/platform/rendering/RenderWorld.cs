namespace Ragfling.Platform;

/// <summary>
/// Everything there is to draw, kept up to date by the components themselves as they are enabled and disabled,
/// so that drawing never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    internal readonly RenderRegistry<Camera> Cameras = new();
    internal readonly RenderRegistry<Renderer> Renderers = new();
    internal readonly RenderRegistry<LineRenderer> Lines = new();
    internal readonly RenderRegistry<ParticleSystem> Particles = new();
    internal readonly RenderRegistry<Light> Lights = new();
    /// <summary>Meshes given to renderers since the window last looked, drawn or not; only a window fills it.</summary>
    internal readonly List<Mesh> NewMeshes = new();

    public int CameraCount => Cameras.Count;
    public int RendererCount => Renderers.Count;
    public int LineCount => Lines.Count;
    public int ParticleSystemCount => Particles.Count;
    public int LightCount => Lights.Count;

    public bool IsRegistered(Renderer r) => Renderers.Contains(r);

    /// <summary>The enabled camera drawing the scene into the window with the lowest depth; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            var list = Cameras.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.DrawsScene && c.TargetTexture == null && (best == null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>The first enabled sun, or null.</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in increasing depth (insertion sort: there are a handful).</summary>
    internal void SortedCameras(List<Camera> into)
    {
        into.Clear();
        var list = Cameras.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            int j = into.Count;
            into.Add(c);
            while (j > 0 && into[j - 1].Depth > c.Depth) { into[j] = into[j - 1]; j--; }
            into[j] = c;
        }
    }

    internal void Add(Camera c) => Cameras.Add(c);
    internal void Remove(Camera c) => Cameras.Remove(c);
    internal void Add(Renderer r) => Renderers.Add(r);
    internal void Remove(Renderer r) => Renderers.Remove(r);
    internal void Add(LineRenderer l) => Lines.Add(l);
    internal void Remove(LineRenderer l) => Lines.Remove(l);
    internal void Add(ParticleSystem p) => Particles.Add(p);
    internal void Remove(ParticleSystem p) => Particles.Remove(p);
    internal void Add(Light l) => Lights.Add(l);
    internal void Remove(Light l) => Lights.Remove(l);
}
