/*
 * Acts as the probe of the contact tests: the engine's callbacks append to Calls in the order they
 * arrive, and tests count or filter that list. Nothing here resets it, so the record spans the
 * component's whole life.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Physics;

/// <summary>Writes down every contact and trigger call its node receives, with the frame it came in.</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<(int Frame, string Kind, string Other)> Calls = new();
    public Vector3 FirstNormal, FirstPoint, FirstRelativeVelocity;
    public bool HasFirst;

    protected override void OnCollisionEnter(Collision collision)
    {
        Calls.Add((Time.FrameCount, "begin", collision.Collider.Node.Name));
        // Later begins are still logged above, but only the first one, with whichever collider,
        // fills the First fields.
        if (HasFirst) return;
        HasFirst = true;
        var p = collision.GetContact(0);
        FirstNormal = p.Normal;
        FirstPoint = p.Point;
        FirstRelativeVelocity = collision.RelativeVelocity;
    }

    protected override void OnCollisionStay(Collision collision) => Calls.Add((Time.FrameCount, "persist", collision.Collider.Node.Name));

    protected override void OnTriggerEnter(Collider other) => Calls.Add((Time.FrameCount, "trigger", other.Node.Name));

    public int Count(string kind, string other) => Calls.Count(c => c.Kind == kind && c.Other == other);
}
