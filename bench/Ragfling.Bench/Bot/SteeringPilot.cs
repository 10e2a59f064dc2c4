using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// A player who watches the course ahead: steers towards the trampoline, crate or jetpack it can reach next, steers
/// around a wall, crate stack or kicker it would hit low, and jumps when the ground ahead breaks off into a hole (or, with no hole in sight, to
/// carry a dying slide further). It steers with the steering keys and jumps with Space, as a player at the keyboard does.
/// </summary>
public sealed class SteeringPilot
{
    /// <summary>How far ahead the pilot looks, in seconds of forward travel.</summary>
    const float LookAheadSeconds = 2.5f;
    /// <summary>Pickups nearer than this are past helping; the pilot looks for the next one.</summary>
    const float NearestUseful = 4f;
    /// <summary>A wall is flown round when the character would pass it lower than its top plus this.</summary>
    const float WallHeadroom = 2f;
    /// <summary>Sideways room kept from a wall's end.</summary>
    const float WallMargin = 2.5f;
    /// <summary>Further off than this the keys are held fully down.</summary>
    const float FullSteerDistance = 1f;
    /// <summary>The jump is pressed when the hole's edge is this many seconds of travel ahead.</summary>
    const float JumpLead = 0.25f;
    /// <summary>A slide slower than this is dying out: the jump's push forward carries it further.</summary>
    const float SlideJumpSpeed = 20f;
    /// <summary>Sideways speed of a held steering key, and how far above or below a pickup the character still takes it.</summary>
    const float SideSpeed = 18f, PickupReachHeight = 3f;
    /// <summary>About the speed of a trampoline's or crate's throw to its target 200 m ahead: faster, the pilot avoids them.</summary>
    const float TargetedThrowSpeed = 50f;
    /// <summary>Sideways room kept from a ground item the pilot avoids.</summary>
    const float ItemClearance = 3f;
    /// <summary>Inside the side limit, where the steering is not pushed back.</summary>
    const float SteerLimit = 16f;

    readonly ScriptedInput input;
    GlobalControl gc = null!;
    Character ch = null!;
    bool jumpHeld;

    public int Jumps { get; private set; }

    public SteeringPilot(ScriptedInput input) => this.input = input;

    public void Begin(GlobalControl controller)
    {
        gc = controller;
        ch = controller.character;
        jumpHeld = false;
    }

    public void BeforeFrame()
    {
        if (jumpHeld) { input.Release(Key.Space); jumpHeld = false; }
        if (!ch.launched || ch.rb == null || ch.rb.IsKinematic || gc.done || !ch.Node.ActiveInHierarchy)
        {
            input.ClearAxis("Horizontal");
            return;
        }
        Vector3 p = ch.Node.Position, v = ch.rb.Velocity;
        // The one jump is kept for a hole ahead; a slide that is dying out with none in sight spends it to go on.
        bool hole = HoleAhead(p, v, JumpLead), holeLater = HoleAhead(p, v, LookAheadSeconds);
        bool dying = ch.grounded && v.Z < SlideJumpSpeed && !holeLater;
        if (ch.canJump && ch.jumpPower >= 1f && (hole || dying)) { input.Hold(Key.Space); jumpHeld = true; Jumps++; }
        // The steering keys, held as hard as the way left to go asks: fully down until the last metre.
        float tx = TargetX(p, v);
        input.SetAxis("Horizontal", Math.Clamp((tx - p.X) / FullSteerDistance, -1f, 1f));
    }

    public void End()
    {
        input.ClearAxis("Horizontal");
        if (jumpHeld) input.Release(Key.Space);
        jumpHeld = false;
    }

    /// <summary>
    /// Where to be sideways: clear of the next low wall, else over the next pickup it can reach, else where it is.
    /// A trampoline or crate that throws at a target flies slower than a fast character already goes: then, while
    /// stamina lasts (it alone allows targeted throws), the pilot keeps clear of them and takes only jetpacks.
    /// </summary>
    float TargetX(Vector3 p, Vector3 v)
    {
        float reach = MathF.Max(30f, v.Z * LookAheadSeconds);
        bool fast = v.Z > TargetedThrowSpeed;
        // Without stamina no item throws at a target: every bounce and blast then only adds speed.
        bool shunItems = fast && gc.stamina > 0f;
        float best = float.MaxValue, x = p.X;
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var chunk = inst.chunkComponent;
            if (chunk.spawnedJetpack != null) Consider(chunk.spawnedJetpack, p, v, reach, ref best, ref x);
            if (shunItems) continue;
            foreach (var t in chunk.trampolines) Consider(t, p, v, reach, ref best, ref x);
            foreach (var b in chunk.bombs) Consider(b, p, v, reach, ref best, ref x);
        }
        x = Math.Clamp(x, -SteerLimit, SteerLimit);
        if (shunItems) x = AvoidItems(p, v, reach, x);
        return AvoidObstacles(p, v, reach, x, fast);
    }

    /// <summary>Keeps out of the way of ground items ahead that the character would pass low.</summary>
    float AvoidItems(Vector3 p, Vector3 v, float reach, float x)
    {
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var chunk = inst.chunkComponent;
            foreach (var t in chunk.trampolines) x = Dodge(t, p, v, reach, x);
            foreach (var b in chunk.bombs) x = Dodge(b, p, v, reach, x);
        }
        return Math.Clamp(x, -SteerLimit, SteerLimit);
    }

    static float Dodge(Node item, Vector3 p, Vector3 v, float reach, float x)
    {
        if (!item.ActiveInHierarchy) return x;
        Vector3 q = item.Position;
        float ahead = q.Z - p.Z;
        if (ahead < 0 || ahead > reach || MathF.Abs(x - q.X) > ItemClearance) return x;
        float seconds = ahead / MathF.Max(1f, v.Z);
        if (p.Y + v.Y * seconds - 0.5f * 9.81f * seconds * seconds > q.Y + PickupReachHeight) return x;
        return x < q.X ? q.X - ItemClearance : q.X + ItemClearance;
    }

    /// <summary>
    /// A pickup is worth steering for when the keys can bring the character over it before it gets there, and the
    /// character will pass it at its height: ground items while low, a hovering jetpack within a few metres of it.
    /// </summary>
    static void Consider(Node item, Vector3 p, Vector3 v, float reach, ref float best, ref float x)
    {
        if (!item.ActiveInHierarchy) return;
        Vector3 q = item.Position;
        float ahead = q.Z - p.Z;
        if (ahead < NearestUseful || ahead > reach || ahead >= best) return;
        float seconds = ahead / MathF.Max(1f, v.Z);
        if (MathF.Abs(q.X - p.X) / SideSpeed > seconds) return;
        float height = MathF.Max(0f, p.Y + v.Y * seconds - 0.5f * 9.81f * seconds * seconds);
        if (MathF.Abs(height - q.Y) > PickupReachHeight) return;
        best = ahead;
        x = q.X;
    }

    /// <summary>
    /// Steers to the nearer side of the nearest thing in the way that the character would strike low: walls and crate
    /// stacks, and when fast the kickers too, whose edge a fast slide strikes (a slow one rides up them). Only the
    /// nearest counts: the way round the next is chosen once this one is passed. Keeps the chosen x when it is clear.
    /// </summary>
    float AvoidObstacles(Vector3 p, Vector3 v, float reach, float x, bool fast)
    {
        float nearest = float.MaxValue, to = x;
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var def = Def(inst.chunk.Name);
            if (def == null) continue;
            float z0 = inst.chunk.Position.Z;
            foreach (var w in def.Walls) Avoid(p, v, reach, x, w.X, z0 + w.Z, w.Width, w.Height, ref nearest, ref to);
            // A stack's crates are turned a little each, so they stand out a little further than their size.
            foreach (var c in def.CrateStacks) Avoid(p, v, reach, x, c.X, z0 + c.Z, CourseShape.CrateSize * 1.3f, c.Count * CourseShape.CrateSize, ref nearest, ref to);
            if (fast)
                foreach (var r in def.Ramps) Avoid(p, v, reach, x, r.X, z0 + r.Z, r.Width, r.Height, ref nearest, ref to);
        }
        return to;
    }

    static void Avoid(Vector3 p, Vector3 v, float reach, float x, float centre, float z, float width, float height, ref float nearest, ref float to)
    {
        float ahead = z - p.Z;
        if (ahead < 0 || ahead > reach || ahead >= nearest) return;
        float seconds = ahead / MathF.Max(1f, v.Z);
        float heightThere = p.Y + v.Y * seconds - 0.5f * 9.81f * seconds * seconds;
        if (heightThere > height + WallHeadroom) return;
        float left = centre - width / 2 - WallMargin, right = centre + width / 2 + WallMargin;
        if (x < left || x > right) return;
        nearest = ahead;
        to = (x - left < right - x && left > -SteerLimit) || right > SteerLimit ? left : right;
    }

    bool HoleAhead(Vector3 p, Vector3 v, float seconds)
    {
        float lead = MathF.Max(2f, v.Z * seconds);
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var def = Def(inst.chunk.Name);
            if (def == null) continue;
            float z0 = inst.chunk.Position.Z;
            foreach (var hole in def.Holes)
            {
                float ahead = z0 + hole.Z0 - p.Z;
                if (ahead > 0 && ahead < lead) return true;
            }
        }
        return false;
    }

    static CourseTemplates.Def? Def(string name)
    {
        foreach (var d in CourseTemplates.All) if (d.Name == name) return d;
        return null;
    }
}
