/*
 * Each spawn resets the node, starts a scale and a fade tween together, and schedules the despawn
 * that stops both.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>A pooled flash over a tapped button: it swells and fades, then goes back to the pool.</summary>
public sealed class TapFlash : Component, IPoolable
{
    public Image? image;
    public float seconds = 0.35f;
    public float grow = 1.35f;
    public float startAlpha = 0.8f;

    public void OnSpawned()
    {
        // A reused node still has the last flash's swollen scale, so it starts again from one.
        Node.LocalPosition = Vector3.Zero;
        Node.LocalScale = Vector3.One;
        Engine.Tweens.Scale(Node, grow, seconds).SetEase(Ease.OutQuad);
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(startAlpha);
            Engine.Tweens.Fade(image, 0f, seconds);
        }
        Invoke(nameof(ReturnToPool), seconds);
    }

    public void OnDespawned()
    {
        // The scale tween targets the node and the fade the image, so each needs its own kill.
        Engine.Tweens.Kill(Node);
        if (image != null) Engine.Tweens.Kill(image);
    }

    void ReturnToPool() => Engine.Pool.Despawn(Node);
}
