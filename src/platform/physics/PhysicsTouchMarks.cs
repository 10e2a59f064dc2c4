using Jitter2.Dynamics;

namespace Ragfling.Platform;

/// <summary>
/// The most contacts and connections each Jitter body has had since the load. Jitter grows a body's own sets the
/// first time it touches that many things, so a step that passes a body's mark may allocate where others do not.
/// </summary>
internal sealed class PhysicsTouchMarks
{
    readonly Dictionary<RigidBody, (int Contacts, int Connections)> marks = new();

    /// <summary>A new scene: its bodies are all new.</summary>
    public void Clear() => marks.Clear();

    /// <summary>Whether any body went past its mark in the step just taken; raises the marks.</summary>
    public bool Raise(Physics physics)
    {
        bool passed = false;
        foreach (var b in physics.JitterBodies)
        {
            int contacts = b.Contacts.Count, connections = b.Connections.Count;
            var mark = marks.GetValueOrDefault(b);
            if (contacts <= mark.Contacts && connections <= mark.Connections) continue;
            marks[b] = (Math.Max(contacts, mark.Contacts), Math.Max(connections, mark.Connections));
            passed = true;
        }
        return passed;
    }
}
