/*
 * Turns what the root body touches into new velocities, effects, sounds and saved counts.
 * OnCollisionEnter ends in a splat, a jetpack explosion or a bounce, and mud may follow the last
 * two. OnTriggerEnter goes by the first matching component on the touched node. A trampoline or
 * crate throws in one of three ways: simple or targeted, which both prepare the chunks around a
 * landing point and then take the velocity from getLaunchForce, or a plain push built on the
 * current velocity. The branches share jetpackTime and wasUsingJetpack, the burned and mudded
 * marks, and scratch lists that the next query overwrites.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>What the root body's contacts and trigger entries do: splats, hits, bounces, mud, pickups and throws.</summary>
public sealed partial class Character
{
    // Scratch lists for the physics queries of a throw or a finish-line break; reused so a hit allocates nothing.
    readonly List<Collider> nearColliders = new();
    /// <summary>
    /// ChunksNear returns this very list, so its result holds until the next call clears it.
    /// </summary>
    readonly List<LevelChunk> nearChunks = new();
    readonly List<Node> impactedCrates = new();

    /// <summary>
    /// A dot above 0.8 admits surfaces up to about 37 degrees off facing straight back along Z.
    /// </summary>
    const float SplatFacing = 0.8f;
    const float SplatSpeed = -150f;
    const float SplatCentreDistance = 0.5f;
    /// <summary>A splat jolts the camera almost as hard as a blast beside it.</summary>
    const float SplatShake = 0.8f;
    const float LandingAhead = 200f;
    const float LandingRadius = 50f;
    const float FinishLineCrateRadius = 15f;

    /// <summary>
    /// Maps vertical input from -1..1 to 0..1: 0 sends a bounce mostly upward, 1 mostly forward.
    /// </summary>
    float verticalBlend => (targetInput.Y + 1f) * 0.5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        ContactPoint first = collision.GetContact(0);
        Vector3 rv = collision.RelativeVelocity;
        Vector3 pos = Node.Position;

        // A splat needs three things together: a surface facing back, a relative speed beyond 150
        // along Z, and a contact within 0.5 of the body's centre in X and Y. A fast hit further
        // from the centre goes on as an ordinary contact.
        if (Vector3.Dot(first.Normal, new Vector3(0, 0, -1)) > SplatFacing && rv.Z < SplatSpeed
            && Vector2.Distance(new Vector2(pos.X, pos.Y), new Vector2(first.Point.X, first.Point.Y)) < SplatCentreDistance)
        {
            Splat(pos);
            return;
        }

        float ry = MathF.Abs(rv.Y);
        // A contact with a vertical speed of 1 or less, such as sliding along a wall, ends here
        // without bounce, sound or mud.
        if (ry <= 1f) return;

        bool holeFall = GlobalControl.holeFall;
        if (!holeFall) HitReaction(ry);

        float s = verticalBlend;
        bool onMud = first.OtherCollider != null && first.OtherCollider.GetComponent<Mud>() != null;
        if (jetpackTime > 0f || wasUsingJetpack)
        {
            JetpackOff();
            Vector3 v = rb.Velocity;
            // A fall is turned into a rise, and 30 more is shared out by the input: with none, 15
            // up and 15 forward.
            rb.Velocity = new Vector3(v.X, MathF.Abs(v.Y) + 30f * (1f - s), MathF.Abs(v.Z) + 30f * s);
            GlobalControl.jetpackExplosion?.Explode(pos);
            GlobalControl.runLog?.Note(RunEventKind.Explosion, pos);
            Burn();
        }
        else
        {
            float a = 0.3f;
            if (onMud) { mudSnd?.Play(); a = 0.15f; GlobalControl.runLog?.Note(RunEventKind.Mud, first.Point); }
            Vector3 bounce = Mathf.Lerp(new Vector3(0, 0.9f, 0.1f), new Vector3(0, 0.2f, 0.8f), s) * a;
            // The weights cross over: an upward bounce draws on forward speed, a forward one on
            // vertical speed. Without input, off mud, at a relative speed of 100 in Z and 20 in Y,
            // the direction is (0, 0.165, 0.135), the strength 60 * 0.7 * 1 = 42, and the bounce
            // about 6.9 up and 5.7 forward.
            bounce *= Mathf.Lerp(MathF.Abs(rv.Z), ry, s)
                      * Mathf.Clamp(2f * MathF.Abs(targetInput.Y), 0.7f, 2f)
                      * Mathf.Clamp(MathF.Abs(0.2f * rv.Y), 0f, 1f);
            rb.AddForce(bounce, ForceMode.VelocityChange);
            if (!holeFall && hitCircle != null)
            {
                hitCircle.Node.Position = first.Point + new Vector3(0, 0.1f, 0);
                hitCircle.StartSize = MathF.Min(15f, MathF.Abs(0.5f * rv.Y));
                hitCircle.Play();
            }
        }

        // Comes after Burn so that burned is already set: a jetpack crash into mud gets
        // burnMudMat. Burn makes the matching choice from mudded, so mud and fire combine in
        // either order.
        if (onMud)
        {
            if (mainRend != null) mainRend.SharedMaterial = burned ? burnMudMat : mudMat;
            mudded = true;
            mudTime = 5f;
            if (mudSplat != null)
            {
                mudSplat.Node.Position = first.Point + new Vector3(0, 0.1f, 0);
                mudSplat.Play();
            }
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var other = collision.GetContact(0).OtherCollider;
        // The drag grows with speed: at 10 it slows the body by 50 per second squared, and it
        // fades as the body comes to rest.
        if (other != null && other.GetComponent<Mud>() != null) rb.AddForce(-rb.Velocity * 5f, ForceMode.Acceleration);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gc = GlobalControl;
        if (gc.zoneFinished) return;
        Node item = other.Node;

        if (item.GetComponent<Trampoline>() is { } trampoline)
        {
            gc.runLog?.Touched(item, RunPropKind.Trampoline);
            Vector3 target = LandingTarget(item);
            Vector3 velocity;
            if (gc.simpleGameLogic)
            {
                SimpleThrowPrepare(target);
                velocity = getLaunchForce(target, Random.Range(20, 45));
            }
            else if (TargetedThrowAllowed())
            {
                TargetedThrowPrepare(target);
                velocity = getLaunchForce(target, 45f);
            }
            else
            {
                Vector3 v = rb.Velocity;
                rb.AddForce(new Vector3(0, 0, 10f * trampoline.bounceForce), ForceMode.Force);
                // The incoming vertical speed counts as at least 15, so a slow touch still throws:
                // falling at 8 onto a bounceForce of 2 gives 30 up.
                velocity = new Vector3(v.X, MathF.Max(15f, MathF.Abs(v.Y)) * trampoline.bounceForce, v.Z);
            }
            rb.Velocity = velocity;
            jumpSnd?.Play();
            LightHaptic();
            Count("trampoline");
            return;
        }

        if (item.GetComponent<Bomb>() is { } bombItem)
        {
            gc.runLog?.Touched(item, RunPropKind.Crate);
            Vector3 target = LandingTarget(item);
            if (gc.simpleGameLogic)
            {
                SimpleThrowPrepare(target);
                rb.Velocity = getLaunchForce(target, Random.Range(30, 55));
            }
            else if (TargetedThrowAllowed())
            {
                TargetedThrowPrepare(target);
                rb.Velocity = getLaunchForce(target, 55f);
            }
            else
            {
                Vector3 v = rb.Velocity;
                // The forward share of the blast depends on where the character is as seen from
                // the crate: straight above gives 0.3, straight ahead in Z gives 0.9. With a force
                // of 100, a share of 0.3 adds 70 up and 30 forward.
                float c = Mathf.Clamp(Vector3.Dot(Vector3.UnitZ, Mathf.Normalized(Node.Position - item.Position)), 0.3f, 0.9f);
                float force = bombItem.explosionForce * (LoadInt("equippedMask") == 17 ? 2f : 1f);
                rb.Velocity = new Vector3(v.X, MathF.Abs(v.Y) + (1f - c) * force, MathF.Abs(v.Z) + c * force);
            }
            bombItem.Explode();
            Burn();
            LightHaptic();
            Count("tnt");
            return;
        }

        if (item.GetComponent<Jetpack>() is { } pickup)
        {
            gc.runLog?.Touched(item, RunPropKind.Jetpack);
            pickup.GiveJetpack();
            jetpack?.SetActive(true);
            jetpackSnd?.Play();
            jetpackTime = JetpackSeconds(gc.distance, gc.xp, LoadInt("equippedMask") == 15);
            wasUsingJetpack = true;
            Vector3 v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, MathF.Max(10f, v.Y), v.Z);
            jetpackGet?.Play();
            jetpackGetSnd?.Play();
            LightHaptic();
            Count("jetpack");
            return;
        }

        if (item.GetComponent<airObstacle>() != null)
        {
            gc.runLog?.Touched(item, RunPropKind.AirObstacle);
            Engine.Pool.Despawn(item);
            JetpackOff();
            float s = verticalBlend;
            Vector3 v = rb.Velocity;
            // Takes away 30 in total, split by the input. Without input (0, -20, 100) becomes (0,
            // 5, 85), while a vertical speed under 15 ends up pointing down.
            rb.Velocity = new Vector3(v.X, MathF.Abs(v.Y) - 30f * (1f - s), MathF.Abs(v.Z) - 30f * s);
            gc.jetpackExplosion?.Explode(Node.Position);
            Burn();
            if (flyTime > 1f) flyTime *= 0.5f;
            LightHaptic();
            return;
        }

        if (item.GetComponent<giftKey>() != null)
        {
            gc.runLog?.Touched(item, RunPropKind.Key);
            Engine.Pool.Despawn(item);
            gc.addGiftKey();
            LightHaptic();
            keyFx?.SetActive(true);
            return;
        }

        if (item.GetComponent<finishLine>() is { } line && ZoneEndShown(gc))
        {
            Vector3 v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, v.Y, v.Z / 10f);
            if (jetpackTime > 0f || Node.Position.Y < 40f)
            {
                JetpackOff();
                gc.jetpackExplosion?.Explode(Node.Position);
            }
            flyTime = 0.1f;
            gc.levelManager.finishLine!.GetChild(1).SetParent(null);
            impactedCrates.Clear();
            nearColliders.Clear();
            // Trigger colliders count too, and a crate with several colliders is listed once.
            // line.activate receives the shared list itself, which the next break clears.
            Physics.OverlapSphere(Node.Position, FinishLineCrateRadius, Layers.AllMask, nearColliders, includeTriggers: true);
            foreach (var col in nearColliders)
                if (col.GetComponent<crate>() != null && !impactedCrates.Contains(col.Node)) impactedCrates.Add(col.Node);
            line.activate(impactedCrates, Node);
        }
    }

    /// <summary>Seconds of jetpack flight: 3 at the level's start rising to 6 at its target, doubled by skin 15.</summary>
    public static float JetpackSeconds(float distance, double xp, bool doubled)
    {
        // A level without a target (xp 0) would give 0/0; it counts as the level's start.
        float progress = xp > 0 ? (float)(distance / xp) : 0f;
        // Halfway to the target gives 1.5 + 3 = 4.5 seconds, or 9 when doubled; past the target
        // the clamp holds 6, or 12.
        return (Mathf.Clamp(progress * 3f, 0f, 3f) + 3f) * (doubled ? 2f : 1f);
    }

    static bool ZoneEndShown(GlobalControl gc)
    {
        var line = gc.levelManager != null ? gc.levelManager.finishLine : null;
        // Once broken through, the zone-end variant has left the finish line, so there is no child 1 to show.
        return line != null && line.ChildCount > 1 && line.GetChild(1).ActiveSelf;
    }

    void Splat(Vector3 pos)
    {
        splatted = true;
        CameraShake.OfFollowCamera()?.Shake(SplatShake);
        if (jetpackTime > 0f || wasUsingJetpack) GlobalControl.jetpackExplosion?.Explode(pos);
        // The blood effects below are detached from their parents, so they stay at the spot while
        // the body moves on.
        if (bloodSplat != null)
        {
            bloodSplat.SetActive(true);
            bloodSplat.SetParent(null);
            bloodSplat.Rotation = Quaternion.Identity;
        }
        if (bloodParticles != null)
        {
            bloodParticles.Node.SetParent(null);
            bloodParticles.Node.Rotation = Quat.LookRotation(new Vector3(0, 0, -1), new Vector3(0, -1, 0));
            bloodParticles.Play();
        }
        if (bloodCircle != null)
        {
            bloodCircle.Node.SetParent(null);
            bloodCircle.Play();
            bloodCircle.GetComponent<AudioSource>()?.Play();
        }
    }

    void HitReaction(float ry)
    {
        if (anim != null)
        {
            // A vertical speed of 40 separates the light hit from the hard one; exactly 40 is
            // still light.
            if (ry <= 40f) { anim.SetTrigger("Hit"); anim.SetFloat("Hit Index", Random.Range(0f, 2f)); }
            else { anim.SetTrigger("Hard Hit"); anim.SetFloat("Hard Hit Index", Random.Range(0f, 2f)); }
        }
        if (hitSource != null && hitClips.Count > 0)
        {
            hitSource.PlayOneShot(hitClips[Random.Range(0, hitClips.Count)], MathF.Min(ry, 10f));
            hitSource.Pitch = Random.Range(0.9f, 1.1f);
        }
    }

    void Burn()
    {
        smokeTime = 5f;
        if (mainRend != null) mainRend.SharedMaterial = mudded ? burnMudMat : smokeMat;
        burned = true;
        if (anim != null)
        {
            anim.SetTrigger("Hard Hit");
            anim.SetFloat("Hard Hit Index", Random.Range(0f, 2f));
        }
    }

    /// <summary>
    /// Clears both marks of a jetpack, so the next contact bounces instead of exploding again.
    /// Callers that depend on jetpackTime therefore test it before this call.
    /// </summary>
    void JetpackOff()
    {
        jetpackTime = 0f;
        wasUsingJetpack = false;
        jetpack?.SetActive(false);
        jetpackSnd?.Stop();
    }

    static Vector3 LandingTarget(Node item)
    {
        Vector3 p = item.Position;
        return new Vector3(p.X, p.Y, p.Z + LandingAhead);
    }

    /// <summary>Reads the saved key count only when the run's own state leaves the choice open.</summary>
    bool TargetedThrowAllowed()
    {
        var gc = GlobalControl;
        // With stamina left, one of three is enough: backToBackItems, fewer than 2 easyKeys saved,
        // or a draw below 3 from the range 0 to 10. The draw stands last, so a random number is
        // used up just when the other two fail.
        return gc.stamina > 0f && (gc.backToBackItems || LoadInt("easyKeys") < 2 || Random.Range(0, 10) < 3);
    }

    /// <summary>The chunks whose colliders a sphere around the landing target touches, in the order the query returns them.</summary>
    List<LevelChunk> ChunksNear(Vector3 target)
    {
        nearColliders.Clear();
        nearChunks.Clear();
        Physics.OverlapSphere(target, LandingRadius, Layers.AllMask, nearColliders);
        // A chunk's ground is several boxes; each chunk counts once.
        foreach (var col in nearColliders)
            if (col.GetComponent<LevelChunk>() is { } chunk && !nearChunks.Contains(chunk)) nearChunks.Add(chunk);
        return nearChunks;
    }

    void SimpleThrowPrepare(Vector3 target)
    {
        // Once completedALvl is set, the chunks around the landing point are told to drop their
        // items; until then they are asked to place some near it.
        bool completed = GlobalControl.completedALvl;
        foreach (var chunk in ChunksNear(target))
        {
            if (completed) chunk.despawnItems();
            else chunk.spawnItemsNearPos(target);
        }
    }

    void TargetedThrowPrepare(Vector3 target)
    {
        var chunks = ChunksNear(target);
        for (int i = 0; i < chunks.Count; i++)
        {
            // spawnKey is called on the first chunk alone, so a landing that touches two chunks
            // asks for one key.
            if (i == 0) chunks[i].spawnKey();
            chunks[i].spawnItemsNearPos(target);
        }
    }

    void LightHaptic() => Engine.Services.Haptics.LightImpact();

    int LoadInt(string key) => Engine.Saves.LoadInt(key);

    void Count(string key) => Engine.Saves.Increment(key);
}
