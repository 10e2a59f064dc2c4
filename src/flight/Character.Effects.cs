using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Burn and mud trails that fade over five seconds, and the jetpack flame swinging with the jetpack's turns.</summary>
public sealed partial class Character
{
    const float TrailRatePerSecondLeft = 10f;

    /// <summary>Every visible part of the body; they all take on the look <see cref="mainRend"/> is given.</summary>
    public Renderer[] skinParts = Array.Empty<Renderer>();
    Material? shownSkin;

    void SyncSkinLook()
    {
        var look = mainRend?.SharedMaterial;
        if (look == shownSkin) return;
        shownSkin = look;
        for (int i = 0; i < skinParts.Length; i++) if (skinParts[i] != mainRend) skinParts[i].SharedMaterial = look;
    }

    void TickEffectTimers()
    {
        float dt = Time.DeltaTime;
        smokeTime = MathF.Max(0f, smokeTime - dt);
        mudTime = MathF.Max(0f, mudTime - dt);
    }

    void UpdateTrails()
    {
        if (sparks != null) sparks.EmissionRate = smokeTime * TrailRatePerSecondLeft;
        if (smoke != null) smoke.EmissionRate = smokeTime * TrailRatePerSecondLeft;
        if (mudTrail != null) mudTrail.EmissionRate = mudTime * TrailRatePerSecondLeft;
    }

    /// <summary>The flame hangs down and lags behind when the jetpack turns quickly.</summary>
    void FlameBone()
    {
        if (!(jetpackTime > 0f) || jetpackFireBone?.Parent == null) return;
        var parent = jetpackFireBone.Parent;
        Vector3 d = -parent.Right;
        Vector3 delta = d - fireBoneRotPrev;
        var look = Quat.LookRotation(Vector3.UnitX + 2f * delta, new Vector3(0, -1, 0) - 2f * delta);
        var blend = Quat.Lerp(look, parent.Rotation, delta.Length() * 5f);
        jetpackFireBone.Rotation = Quat.Lerp(jetpackFireBone.Rotation, blend, Time.DeltaTime * 5f);
        fireBoneRotPrev = d;
    }
}
