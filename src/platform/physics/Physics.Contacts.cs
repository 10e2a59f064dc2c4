/*
 * Turns what a physics step found into component callbacks: contact begin, contact persist and
 * trigger enter. During the step NoteTriggerOverlap records trigger overlaps; afterwards
 * DispatchContacts reads the solver's contacts into pairs, sorts them into new and continuing
 * ones, and calls the components on both sides. Pairs are stamped with stepIndex, so dispatch has
 * to come after the step that raised it and before the next one. Retired pairs go to a pool and
 * are filled afresh when taken out.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

public sealed partial class Physics
{
    /// <summary>Steps a pair may go unseen and still count as the same touch: a teleport drops Jitter's contacts for one step.</summary>
    const int MissedStepsAllowed = 1;

    /// <summary>
    /// Holds the same pairs as liveContacts, by key instead of by index, so a pair is added to and
    /// removed from both together.
    /// </summary>
    readonly Dictionary<long, ContactPair> contactPairs = new();
    readonly List<ContactPair> liveContacts = new();
    readonly List<ContactPair> freeContacts = new();
    readonly List<ContactPair> beginning = new(), persisting = new();
    readonly Dictionary<long, TriggerPair> triggerPairs = new();
    readonly List<TriggerPair> liveTriggers = new();
    readonly List<TriggerPair> freeTriggers = new();
    readonly List<TriggerPair> entering = new();

    /// <summary>Called by the narrow phase for every overlap that involves a trigger.</summary>
    internal void NoteTriggerOverlap(Collider a, Collider b)
    {
        long key = PairKey(a.Id, b.Id);
        if (!triggerPairs.TryGetValue(key, out var pair))
        {
            pair = freeTriggers.Count > 0 ? Pop(freeTriggers) : new TriggerPair();
            pair.Key = key;
            // When both colliders are triggers, a takes this role; both sides are told either way.
            pair.Trigger = a.IsTrigger ? a : b;
            pair.Other = pair.Trigger == a ? b : a;
            pair.Inside = false;
            triggerPairs.Add(key, pair);
            liveTriggers.Add(pair);
        }
        // Known pairs are stamped too. Step raises stepIndex before the world steps, so this
        // matches the value SortPairs compares with.
        pair.LastSeen = stepIndex;
    }

    /// <summary>Contact-begin calls, then contact-persist calls, then trigger-enter calls, for the step just taken.</summary>
    internal void DispatchContacts()
    {
        if (world == null) return;
        // Gathering and sorting finish before any callback runs, because gathering holds refs into
        // Jitter's contact memory and component code can move or switch off what it reads.
        GatherContacts();
        SortPairs();
        for (int i = 0; i < beginning.Count; i++)
        {
            var p = beginning[i];
            DeliverCollision(p.A, p.ViewA, true);
            DeliverCollision(p.B, p.ViewB, true);
        }
        for (int i = 0; i < persisting.Count; i++)
        {
            var p = persisting[i];
            DeliverCollision(p.A, p.ViewA, false);
            DeliverCollision(p.B, p.ViewB, false);
        }
        for (int i = 0; i < entering.Count; i++)
        {
            var p = entering[i];
            DeliverTrigger(p.Trigger, p.Other);
            DeliverTrigger(p.Other, p.Trigger);
        }
        beginning.Clear();
        persisting.Clear();
        entering.Clear();
    }

    /// <summary>Folds Jitter's per-shape arbiters into one view per collider pair.</summary>
    void GatherContacts()
    {
        var span = world!.RawData.ActiveContacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref ContactData cd = ref span[i];
            // The low four bits mark slots in contact now, the next four those the solver used;
            // folded together they give one bit a slot. For example 0x21 becomes 0x23, masked to
            // 3, so slots 0 and 1 are read.
            uint used = cd.UsageMask & 0xFFu;
            if (used == 0) continue;
            // Contacts the solver used this step count as well, though the bodies may have parted since.
            uint slots = (used | (used >> 4)) & 0xFu;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var b1 = c1.body; var b2 = c2.body;
            if (b1 == null || b2 == null || c1.IsTrigger || c2.IsTrigger) continue;
            // At least one side must be dynamic: a kinematic body sweeping into a static one
            // raises no contact calls.
            if (!b1.IsDynamic && !b2.IsDynamic) continue;
            if (!c1.Participates || !c2.Participates) continue;

            long key = PairKey(c1.Id, c2.Id);
            if (!contactPairs.TryGetValue(key, out var pair))
            {
                pair = freeContacts.Count > 0 ? Pop(freeContacts) : new ContactPair();
                pair.Key = key;
                // The lower id becomes A, so the sides do not depend on which shape Jitter lists
                // first.
                pair.A = c1.Id < c2.Id ? c1 : c2;
                pair.B = pair.A == c1 ? c2 : c1;
                pair.Touching = false;
                // A pooled pair still carries its old stamp; this value differs from the current
                // step, so the views are reset below.
                pair.LastSeen = int.MinValue;
                contactPairs.Add(key, pair);
                liveContacts.Add(pair);
            }
            // Colliders with several shapes give several arbiters for one pair. The first in a
            // step resets the views; the others add their points and impulses to it.
            bool firstThisStep = pair.LastSeen != stepIndex;
            if (firstThisStep)
            {
                pair.LastSeen = stepIndex;
                pair.ViewA.Reset(pair.B);
                pair.ViewB.Reset(pair.A);
            }
            // Views are filled for collider 1; a pair stored the other way round gets them swapped.
            var view1 = pair.A == c1 ? pair.ViewA : pair.ViewB;
            var view2 = pair.A == c1 ? pair.ViewB : pair.ViewA;
            Vector3 pos1 = cd.Body1.Data.Position, pos2 = cd.Body2.Data.Position;
            for (int k = 0; k < 4; k++)
            {
                if ((slots & (1u << k)) == 0) continue;
                ref ContactData.Contact c = ref Unsafe.Add(ref cd.Contact0, k);
                Vector3 p1 = pos1 + (Vector3)c.RelativePosition1, p2 = pos2 + (Vector3)c.RelativePosition2;
                Vector3 n = c.Normal;   // from body 1 towards body 2
                // Negative when the bodies overlap: with n pointing up, p1 at height 1.02 and p2
                // at 1.00 give -0.02.
                float separation = Vector3.Dot(p2 - p1, n);
                Vector3 point = (p1 + p2) * 0.5f;
                if (view1.ContactCount == 0)
                {
                    // Velocity of the other collider as seen from this one, taken at the first
                    // point of the step and kept for the rest.
                    Vector3 rv = b2.StepPointVelocity(point) - b1.StepPointVelocity(point);
                    view1.RelativeVelocity = rv;
                    view2.RelativeVelocity = -rv;
                }
                // Each side gets the normal that points from the other collider towards itself,
                // and its impulse has the same sign.
                view1.AddContact(new ContactPoint { Point = point, Normal = -n, ThisCollider = c1, OtherCollider = c2, Separation = separation });
                view2.AddContact(new ContactPoint { Point = point, Normal = n, ThisCollider = c2, OtherCollider = c1, Separation = separation });
                view1.Impulse -= n * c.Impulse;
                view2.Impulse += n * c.Impulse;
            }
        }
    }

    void SortPairs()
    {
        // A pair seen at step 10 and missed at 11 is kept, as 11 - 10 is not above 1, and would
        // persist if seen at 12; missed again, it is retired. Retiring moves the last entry into
        // slot i, so i steps back to visit it.
        for (int i = 0; i < liveContacts.Count; i++)
        {
            var p = liveContacts[i];
            if (p.LastSeen == stepIndex)
            {
                if (p.Touching) persisting.Add(p);
                else { p.Touching = true; beginning.Add(p); }
            }
            else if (stepIndex - p.LastSeen > MissedStepsAllowed || !p.A.registered || !p.B.registered)
                RetireContact(i--);
        }
        for (int i = 0; i < liveTriggers.Count; i++)
        {
            var p = liveTriggers[i];
            if (p.LastSeen == stepIndex)
            {
                // If either side does not participate yet, Inside stays false, so the enter call
                // comes on a later step once both do.
                if (!p.Inside && p.Trigger.Participates && p.Other.Participates) { p.Inside = true; entering.Add(p); }
            }
            else if (stepIndex - p.LastSeen > MissedStepsAllowed || !p.Trigger.registered || !p.Other.registered)
                RetireTrigger(i--);
        }
    }

    /// <summary>
    /// Fills the gap with the last entry, which keeps removal cheap but does not keep the list's
    /// order.
    /// </summary>
    void RetireContact(int index)
    {
        var p = liveContacts[index];
        liveContacts[index] = liveContacts[^1];
        liveContacts.RemoveAt(liveContacts.Count - 1);
        contactPairs.Remove(p.Key);
        p.ViewA.Reset(null!);
        p.ViewB.Reset(null!);
        // Drops the references so that a pooled pair does not keep dead colliders alive.
        p.A = p.B = null!;
        freeContacts.Add(p);
    }

    void RetireTrigger(int index)
    {
        var p = liveTriggers[index];
        liveTriggers[index] = liveTriggers[^1];
        liveTriggers.RemoveAt(liveTriggers.Count - 1);
        triggerPairs.Remove(p.Key);
        p.Trigger = p.Other = null!;
        freeTriggers.Add(p);
    }

    /// <summary>
    /// Drops all pairs without any callback. Going backwards, the entry retired is the last one, so
    /// nothing unvisited moves.
    /// </summary>
    void ClearPairs()
    {
        for (int i = liveContacts.Count - 1; i >= 0; i--) RetireContact(i);
        for (int i = liveTriggers.Count - 1; i >= 0; i--) RetireTrigger(i);
        beginning.Clear();
        persisting.Clear();
        entering.Clear();
    }

    /// <summary>
    /// The list must not be empty; callers check Count first.
    /// </summary>
    static T Pop<T>(List<T> list)
    {
        var item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    /// <summary>Collision calls go to the components on the node of the collider's body.</summary>
    void DeliverCollision(Collider self, Collision view, bool begin)
    {
        // Checked again for each delivery, since an earlier callback may have switched either
        // collider off.
        if (self.body == null || !self.Participates || !view.Collider.Participates) return;
        var comps = self.body.Node.components;
        var flag = begin ? ComponentCallbacks.CollisionEnter : ComponentCallbacks.CollisionStay;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.callbacks & flag) == 0 || !c.IsActiveAndEnabled) continue;
            if (!EnsureStarted(c)) continue;
            // An exception is reported against its component and the loop goes on, so one failing
            // handler does not silence the others.
            try
            {
                if (begin) c.CallOnCollisionEnter(view);
                else c.CallOnCollisionStay(view);
            }
            catch (Exception e) { engine.ReportException(c, begin ? "contact begin" : "contact persist", e); }
        }
    }

    void DeliverTrigger(Collider self, Collider other)
    {
        if (self.body == null || !self.Participates || !other.Participates) return;
        var comps = self.body.Node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.callbacks & ComponentCallbacks.TriggerEnter) == 0 || !c.IsActiveAndEnabled) continue;
            if (!EnsureStarted(c)) continue;
            try { c.CallOnTriggerEnter(other); }
            catch (Exception e) { engine.ReportException(c, "trigger enter", e); }
        }
    }

    bool EnsureStarted(Component c)
    {
        if (c.started) return true;
        // Set before the call, so a callback that arrives while start is running does not start
        // the component twice.
        c.started = true;
        engine.Lifecycle.Guard(c, "start", static x => x.CallStart());
        // Start may have switched the component off; the caller then skips the pending callback.
        return c.IsActiveAndEnabled;
    }
}
