using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// A player who watches the course ahead: steers towards the trampoline, crate or jetpack it can reach next, steers
/// around a wall it would hit low, and jumps when the ground ahead breaks off into a hole. It steers with the steering
/// keys and jumps with Space, as a player at the keyboard does.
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
        if (ch.canJump && ch.jumpPower >= 1f && HoleAhead(p, v)) { input.Hold(Key.Space); jumpHeld = true; Jumps++; }
        // The steering keys, held as hard as the way left to go asks: fully down until the last metre.
        input.SetAxis("Horizontal", Math.Clamp((TargetX(p, v) - p.X) / FullSteerDistance, -1f, 1f));
    }

    public void End()
    {
        input.ClearAxis("Horizontal");
        if (jumpHeld) input.Release(Key.Space);
        jumpHeld = false;
    }

    /// <summary>Where to be sideways: clear of the next low wall, else over the next reachable pickup, else where it is.</summary>
    float TargetX(Vector3 p, Vector3 v)
    {
        float reach = MathF.Max(30f, v.Z * LookAheadSeconds);
        float best = float.MaxValue, x = p.X;
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var chunk = inst.chunkComponent;
            foreach (var t in chunk.trampolines) Consider(t, p, reach, ref best, ref x);
            foreach (var b in chunk.bombs) Consider(b, p, reach, ref best, ref x);
            if (chunk.spawnedJetpack != null) Consider(chunk.spawnedJetpack, p, reach, ref best, ref x);
        }
        return AvoidWalls(p, v, reach, Math.Clamp(x, -SteerLimit, SteerLimit));
    }

    static void Consider(Node item, Vector3 p, float reach, ref float best, ref float x)
    {
        if (!item.ActiveInHierarchy) return;
        Vector3 q = item.Position;
        float ahead = q.Z - p.Z;
        if (ahead < NearestUseful || ahead > reach || ahead >= best) return;
        best = ahead;
        x = q.X;
    }

    /// <summary>Steers to the nearer side of a wall the character would meet low, keeping the chosen x when it is already clear.</summary>
    float AvoidWalls(Vector3 p, Vector3 v, float reach, float x)
    {
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var def = Def(inst.chunk.Name);
            if (def == null) continue;
            float z0 = inst.chunk.Position.Z;
            foreach (var w in def.Walls)
            {
                float ahead = z0 + w.Z - p.Z;
                if (ahead < 0 || ahead > reach) continue;
                float seconds = ahead / MathF.Max(1f, v.Z);
                float heightThere = p.Y + v.Y * seconds - 0.5f * 9.81f * seconds * seconds;
                if (heightThere > w.Height + WallHeadroom) continue;
                float left = w.X - w.Width / 2 - WallMargin, right = w.X + w.Width / 2 + WallMargin;
                if (x < left || x > right) continue;
                x = (x - left < right - x && left > -SteerLimit) || right > SteerLimit ? left : right;
            }
        }
        return x;
    }

    bool HoleAhead(Vector3 p, Vector3 v)
    {
        float lead = MathF.Max(2f, v.Z * JumpLead);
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
