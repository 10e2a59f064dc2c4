using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// GPU copies of meshes, uploaded on first draw and again whenever a mesh's version changes. At a scene load the
/// copies not drawn during the scene that just ended are released. Meshes a new scene shares with the last (the
/// character, the course's props) keep their copies even when the new scene does not show them in its first frames;
/// a mesh that shows up again after all is simply uploaded again.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public RL.Mesh Mesh;
        public int Version;
        public bool Usable;
        public int LastDrawnScene;
    }

    readonly Dictionary<Mesh, Entry> entries = new();
    readonly List<Mesh> sweep = new();
    readonly HashSet<Mesh> reported = new();
    int scene;

    public int Count => entries.Count;

    /// <summary>The uploaded mesh, or false when it has nothing drawable.</summary>
    public bool TryGet(Mesh mesh, out RL.Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            entries.Add(mesh, e);
        }
        if (e.Version != mesh.Version)
        {
            if (e.Usable) Raylib.UnloadMesh(e.Mesh);
            e.Usable = Upload(mesh, out e.Mesh);
            e.Version = mesh.Version;
        }
        e.LastDrawnScene = scene;
        gpu = e.Mesh;
        return e.Usable;
    }

    /// <summary>The mesh has an up-to-date copy (or is known to have nothing drawable).</summary>
    public bool IsCurrent(Mesh mesh) => entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version;

    /// <summary>Starts a new scene's draws and releases the copies the last scene did not draw.</summary>
    public void SceneLoaded()
    {
        scene++;
        sweep.Clear();
        foreach (var kv in entries) if (kv.Value.LastDrawnScene < scene - 1) sweep.Add(kv.Key);
        foreach (var m in sweep)
        {
            var e = entries[m];
            if (e.Usable) Raylib.UnloadMesh(e.Mesh);
            entries.Remove(m);
        }
        reported.Clear();
    }

    bool Upload(Mesh src, out RL.Mesh gpu)
    {
        gpu = default;
        var v = src.Vertices;
        var t = src.Triangles;
        if (v.Length == 0 || t.Length < 3) return false;
        for (int i = 0; i < t.Length; i++)
        {
            if ((uint)t[i] >= (uint)v.Length)
            {
                if (reported.Add(src)) Log.Warning($"mesh '{src.Name}' has triangle index {t[i]} beyond its {v.Length} vertices; it is not drawn");
                return false;
            }
        }
        int triCount = t.Length / 3;
        bool normalsOk = src.Normals.Length == v.Length;
        bool colorsOk = src.Colors.Length == v.Length;
        Vector3[]? computed = normalsOk ? null : SmoothNormals(v, t);
        var normals = normalsOk ? src.Normals : computed!;

        // raylib's indices are 16-bit; larger meshes go up as plain triangle lists.
        bool indexed = v.Length <= ushort.MaxValue;
        int vertexCount = indexed ? v.Length : triCount * 3;
        gpu = new RL.Mesh(vertexCount, triCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        var pv = gpu.VerticesAs<Vector3>();
        var pn = gpu.NormalsAs<Vector3>();
        var pc = gpu.ColorsAs<RL.Color>();
        if (indexed)
        {
            for (int i = 0; i < v.Length; i++)
            {
                pv[i] = v[i];
                pn[i] = normals[i];
                pc[i] = colorsOk ? ToRl(src.Colors[i]) : RL.Color.White;
            }
            gpu.AllocIndices();
            var pi = gpu.IndicesAs<ushort>();
            for (int i = 0; i < triCount * 3; i++) pi[i] = (ushort)t[i];
        }
        else
        {
            for (int i = 0; i < triCount * 3; i++)
            {
                int k = t[i];
                pv[i] = v[k];
                pn[i] = normals[k];
                pc[i] = colorsOk ? ToRl(src.Colors[k]) : RL.Color.White;
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 f = Vector3.Cross(b - a, c - a);
            n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.Normalized(n[i]);
        return n;
    }

    internal static RL.Color ToRl(Color c) => new(
        (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Usable) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
    }
}
