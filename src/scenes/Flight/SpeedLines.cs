using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The run watch's speed effect: white streaks rushing past the edges of the view in a fast flight. They start on a
/// ring ahead of the camera and fly at it, moving with the camera so they read as the world streaming by.
/// </summary>
public static class SpeedLines
{
    /// <summary>How far ahead of the camera the streaks start, and how wide their ring is: clear of the character in the middle.</summary>
    const float Ahead = 16f, RingRadius = 7.5f;
    const float Rate = 240f, Speed = 110f, Lifetime = 0.22f, Width = 0.16f, StreakSeconds = 0.08f;

    public static ParticleSystem Build(Engine engine, Node camera)
    {
        var node = engine.CreateNode("SpeedLines", camera);
        node.LocalPosition = new Vector3(0, 0, Ahead);
        node.LocalRotation = Quat.Euler(0, 180, 0);
        return node.Add<ParticleSystem>(p =>
        {
            p.Material = new Material("Speed Lines", Color.White) { Kind = MaterialKind.Transparent };
            p.StartColor = Color.White.WithAlpha(0.9f);
            p.EndColor = Color.White.WithAlpha(0f);
            p.StartSize = Width;
            p.StartSpeed = Speed;
            p.StartSpeedVariation = 0.2f;
            p.StartLifetime = Lifetime;
            p.StartLifetimeVariation = 0.3f;
            p.SpreadAngle = 2f;
            p.ShapeRadius = RingRadius;
            p.Ring = true;
            p.StretchSeconds = StreakSeconds;
            p.WorldSpace = false;
            p.EmissionRate = Rate;
            p.EmissionEnabled = false;
            p.Looping = true;
            p.MaxParticles = 96;
        });
    }
}
