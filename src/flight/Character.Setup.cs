/*
 * Gathers the bodies, colliders and joints from this node down and builds the per-body arrays,
 * which share one index with allBodies. The root's own body must reach slot 0 before those arrays
 * are filled, because the loops start at 1 to reach only the other bodies. Start then stops the
 * root collider from hitting the others, changes the joint limits and clears the trail particles.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Setup when the character is first shown at the launch moment.</summary>
public sealed partial class Character
{
    Collider[] allColliders = Array.Empty<Collider>();
    CharacterJoint[] allJoints = Array.Empty<CharacterJoint>();
    /// <summary>
    /// Null where a body's node has no Wobble.
    /// </summary>
    Wobble?[] wobbles = Array.Empty<Wobble?>();
    bool[] spineTagged = Array.Empty<bool>();

    protected override void Start()
    {
        tr = Node;
        rb = GetComponent<Rigidbody>()!;

        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        var joints = new List<CharacterJoint>();
        Node.GetComponentsInChildren(bodies, true);
        Node.GetComponentsInChildren(colliders, true);
        Node.GetComponentsInChildren(joints, true);
        MoveOwnFirst(bodies, rb);
        var ownCollider = GetComponent<Collider>();
        if (ownCollider != null) MoveOwnFirst(colliders, ownCollider);
        allBodies = bodies.ToArray();
        allColliders = colliders.ToArray();
        allJoints = joints.ToArray();

        int n = allBodies.Length;
        originalRotations = new Quaternion[n];
        wobbleRates = new float[n];
        wobbleOffsets = new float[n];
        wobbles = new Wobble?[n];
        spineTagged = new bool[n];

        headBody = head.GetComponent<Rigidbody>();
        jetpackMat = jetpack?.GetComponentInChildren<Renderer>(true)?.SharedMaterial;
        // Starting from the present direction keeps FlameBone's first delta from being a jump from
        // the zero vector.
        if (jetpackFireBone?.Parent != null) fireBoneRotPrev = -jetpackFireBone.Parent.Right;

        // Without a parent, these effects no longer move with the body.
        hitCircle?.Node.SetParent(null);
        mudSplat?.Node.SetParent(null);

        // Slot 0 keeps array defaults, so originalRotations[0] is all zeros, not the identity
        // rotation.
        for (int i = 1; i < n; i++)
        {
            var node = allBodies[i].Node;
            originalRotations[i] = node.LocalRotation;
            wobbleRates[i] = Random.Range(0.5f, 1.5f);
            wobbleOffsets[i] = Random.Range(0f, 6.2831855f);
            wobbles[i] = node.GetComponent<Wobble>();
            spineTagged[i] = node.Tag == "Spine";
        }

        // The root body never collides with its own limbs.
        if (ownCollider != null && allColliders.Length > 0 && allColliders[0] == ownCollider)
            for (int i = 1; i < allColliders.Length; i++) Physics.IgnoreCollision(ownCollider, allColliders[i]);

        foreach (var j in allJoints)
        {
            j.LowTwistLimit = Bouncy(j.LowTwistLimit);
            j.HighTwistLimit = Bouncy(j.HighTwistLimit);
            j.Swing1Limit = Bouncy(j.Swing1Limit);
            j.Swing2Limit = Bouncy(j.Swing2Limit);
        }

        sparks?.Clear();
        smoke?.Clear();
        mudTrail?.Clear();
    }

    /// <summary>
    /// Replaces only the middle value, keeping the limit and contact distance.
    /// </summary>
    static SoftJointLimit Bouncy(SoftJointLimit l) => new(l.Limit, 0.5f, l.ContactDistance);

    static void MoveOwnFirst<T>(List<T> list, T own) where T : class
    {
        // Absent (-1) or already first (0) leaves the list alone; otherwise [a, b, own] becomes
        // [own, a, b].
        int i = list.IndexOf(own);
        if (i > 0) { list.RemoveAt(i); list.Insert(0, own); }
    }
}
