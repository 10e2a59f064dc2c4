using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The ragdoll's root component: motion, body, face, effects and its contacts, split over partial files.</summary>
public sealed partial class Character : Component
{
    public Node tr = null!;
    public Rigidbody rb = null!;
    public Rigidbody[] allBodies = Array.Empty<Rigidbody>();
    public GlobalControl GlobalControl = null!;
    public Vector2 targetInput;
    public bool grounded, canJump, launched, splatted, wasUsingJetpack;
    public float jumpPower = 1f;
    public float groundMoveForce = 1f;
    public float jetpackTime;
    public float flyTime;
    public float velMag;
    public Node head = null!;
    public Rigidbody? headBody;
}
