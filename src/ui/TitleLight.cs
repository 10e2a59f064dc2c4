using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Swings a light to and fro around the title: ±90 degrees about the vertical through the title, every 4π seconds.</summary>
public sealed class TitleLight : Component
{
    public Node? rotLight;

    protected override void Update()
    {
        if (rotLight == null) return;
        rotLight.RotateAround(Node.Position, Vector3.UnitY, MathF.Sin(Time.Time * 0.5f) * 45f * Time.DeltaTime);
    }
}
