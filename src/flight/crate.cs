using Ragfling.Platform;

namespace Ragfling;

/// <summary>A plain crate whose own mesh takes one colour.</summary>
public sealed class crate : Component
{
    public Color boxColor = Color.White;

    protected override void Start()
    {
        var mesh = GetComponent<Renderer>()?.Mesh;
        mesh?.SetColors(boxColor);
    }
}
