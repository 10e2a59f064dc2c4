using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Named colour and vector properties; "_Color" is the main colour. Shared by every renderer that uses it.</summary>
public sealed class Material
{
    public string Name;
    readonly Dictionary<string, Vector4> props = new();
    /// <summary>Additive, unlit and transparent looks for effects; lit and fogged otherwise.</summary>
    public MaterialKind Kind = MaterialKind.Lit;

    public Material(string name, Color color) { Name = name; Color = color; }

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public bool HasProperty(string name) => props.ContainsKey(name);
    public void SetColor(string name, Color c) => props[name] = c.ToVector4();
    public Color GetColor(string name) => props.TryGetValue(name, out var v) ? Color.FromVector4(v) : Color.Black;
    public void SetVector(string name, Vector4 v) => props[name] = v;
    public Vector4 GetVector(string name) => props.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetFloat(string name, float f) => props[name] = new Vector4(f, 0, 0, 0);
    public float GetFloat(string name) => props.TryGetValue(name, out var v) ? v.X : 0f;

    public Material Copy()
    {
        var m = new Material(Name + " (instance)", Color) { Kind = Kind };
        foreach (var kv in props) m.props[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}

public enum MaterialKind { Lit, Unlit, Transparent, Additive }
