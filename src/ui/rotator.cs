using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Spins its object about its vertical axis at <see cref="speed"/> degrees a second; any tilt is cleared.</summary>
public sealed class rotator : Component
{
    public float speed;

    protected override void Update()
    {
        float y = Node.LocalEulerAngles.Y + speed * Time.DeltaTime;
        Node.LocalEulerAngles = new Vector3(0f, y, 0f);
    }
}
