using System.Numerics;

namespace Ragfling.Platform;

/// <summary>How a vector passed to a body changes its motion (dt is the physics step).</summary>
public enum ForceMode
{
    /// <summary>v += F / m · dt</summary>
    Force,
    /// <summary>v += a · dt, whatever the mass</summary>
    Acceleration,
    /// <summary>v += J / m at once</summary>
    Impulse,
    /// <summary>v += Δv at once, whatever the mass</summary>
    VelocityChange,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A limit angle (degrees) or distance with the bounciness at the limit.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;
    public float ContactDistance;
    public SoftJointLimit(float limit, float bounciness = 0f, float contactDistance = 0f) { Limit = limit; Bounciness = bounciness; ContactDistance = contactDistance; }
}

/// <summary>One point of a contact: position, the normal pointing from the other collider towards this one, the two colliders.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    public float Separation;
}

/// <summary>A ray cast result.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Node Node => Collider.Node;
}

public readonly struct Bounds
{
    public readonly Vector3 Center;
    public readonly Vector3 Size;
    public Bounds(Vector3 center, Vector3 size) { Center = center; Size = size; }
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}

public enum JointMotion { Locked, Limited, Free }

/// <summary>Layer masks: bit n is layer n.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ui = 5;
    public const int AllMask = ~0;
    public static int Mask(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}
