/*
 * Places, turns and zooms the follow camera from the target's velocity and the state of the run.
 * init must come first, because Update and FixedUpdate return while tr is null; Initialize reads
 * the target's parts, and the catapult calls it again when it hands over the character.
 * FixedUpdate eases an angle, a distance and a goal position, then moves the camera in Y and Z,
 * with Follow choosing angle and view in flight. Update copies the target's X and lets KeepInSight
 * shorten the line to the camera.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Follows the character behind and above on a circle whose angle trails the climb, pulls back with speed,
/// widens the view when fast, and reacts to the end of the run.
/// </summary>
public sealed partial class CameraControl : Component
{
    public Node? tr;
    public Camera? cam;
    public Node? target;
    public Rigidbody? targetBody;
    public Character? charScript;
    public GlobalControl GlobalControl = null!;
    public float initialFov, targetFov;
    public float fovSpeed = 10f;
    public Vector3 offsetDir = new(0f, 0.5f, -0.5f);
    public float dist = 8f;
    public float camAngleMin, camAngleMax, camAngleOffset;
    public float dirCircle;
    public Vector3 targetPos;
    public Vignette? vignette;
    public ParticleSystem? clouds;
    public Node? cloudTr;
    public Vector3 lookTemp, lookOffset;
    public Quaternion initialRot = Quaternion.Identity;
    /// <summary>Layers that block the view: the camera never stands behind them as seen from the character.</summary>
    public int obstacleMask = Layers.AllMask;
    /// <summary>How far in front of a blocking surface the camera stays, so its near plane never cuts into it.</summary>
    public float obstacleClearance = 0.3f;

    /// <summary>
    /// Angles on a circle around the character in the Y-Z plane: 180 is straight behind, 90
    /// straight overhead, and beyond 180 the camera drops below. So 120 looks down steeply and 170
    /// almost level.
    /// </summary>
    const float WaitingAngle = 170f, JetpackAngle = 160f, HoleAngle = 120f;
    const float SpeedViewThreshold = 150f, SpeedViewWidening = 20f, SplatNarrowing = 20f;
    const float CloudsAhead = 50f;
    const float MinDist = 7f, MaxDist = 10f, DistPerSpeed = 0.19f;
    const float LowFlightHeight = 40f;
    const float HoleCameraHeight = 20f;

    public void init()
    {
        tr = Node;
        cam = GetComponent<Camera>();
        initialFov = targetFov = GlobalControl.fov;
        cloudTr = clouds?.Node;
        initialRot = tr.Rotation;
        vignette = GetComponent<Vignette>();
        Initialize();
        clouds?.Clear();
    }

    /// <summary>
    /// Has to follow a change of target: while charScript is null the character counts as not
    /// launched and the angle stays at WaitingAngle.
    /// </summary>
    public void Initialize()
    {
        targetBody = target?.GetComponent<Rigidbody>();
        charScript = target?.GetComponent<Character>();
    }

    protected override void Update()
    {
        if (GlobalControl.menuOn || tr == null || target == null) return;
        Vector3 p = tr.Position;
        tr.Position = new Vector3(target.Position.X, p.Y, p.Z);
        KeepInSight();
    }

    /// <summary>
    /// A wall or crate between the character and the camera pulls the camera in front of it, along its line to the
    /// character: the view never opens inside a collider. Done last in the frame, on the pose about to be drawn.
    /// </summary>
    void KeepInSight()
    {
        Vector3 from = target!.Position, line = tr!.Position - from;
        float length = line.Length();
        if (length < 1e-3f) return;
        Vector3 dir = line / length;
        // The ray runs past the camera by the clearance, so a surface just behind it counts too.
        // With the camera 8 away and a clearance of 0.3, a hit at 5 moves it to 4.7 and a hit at
        // 8.1 to 7.8.
        if (Physics.Raycast(from, dir, out var hit, length + obstacleClearance, obstacleMask))
            tr.Position = from + dir * MathF.Max(0f, hit.Distance - obstacleClearance);
    }

    protected override void FixedUpdate()
    {
        if (tr == null || target == null) return;
        float dt = Time.DeltaTime;
        var gc = GlobalControl;
        Vector3 v = targetBody?.Velocity ?? Vector3.Zero;
        bool launched = charScript != null && charScript.launched;
        float jetpackTime = charScript?.jetpackTime ?? 0f;

        initialFov = gc.fov;
        Vector2 climbDir = Mathf.Normalized(new Vector2(v.Y, v.Z));

        lookTemp = gc.done ? Vector3.Zero : new Vector3(Input.GetAxis("Camera X"), Input.GetAxis("Camera Y"), 0f);
        lookOffset = Mathf.Lerp(lookOffset, lookTemp * 0.5f, dt * 5f);

        // A launched character slower than about 3.2 matches no branch below unless it splatted or
        // fell in a hole, so the angle and the view goal keep their last values.
        if (!launched) dirCircle = WaitingAngle;
        else if (gc.splatDeath)
        {
            targetFov = initialFov - SplatNarrowing;
            fovSpeed = 0.2f;
            dirCircle = WaitingAngle;
        }
        else if (gc.holeFall)
        {
            dirCircle = Mathf.Lerp(dirCircle, HoleAngle, dt * 5f);
            targetFov = initialFov + SpeedViewWidening;
            fovSpeed = 0.2f;
        }
        else if (v.LengthSquared() > 10f) Follow(v, climbDir, jetpackTime, dt);

        if (gc.done)
        {
            if (vignette != null) vignette.Enabled = false;
            if (clouds != null) clouds.EmissionRate = 0f;
        }
        else if (clouds != null) clouds.EmissionRate = v.Length() * 0.1f;

        float circle = dirCircle * Mathf.Deg2Rad;
        // Past 100 forward the Z part grows, which after normalizing keeps the camera more behind
        // than above. The small X part does not move the camera, whose X follows the target; it
        // turns the view slightly toward a sideways drift.
        var d = new Vector3(Mathf.Clamp(-0.02f * v.X, -1f, 1f) * 0.05f, MathF.Sin(circle), MathF.Cos(circle) * MathF.Max(1f, MathF.Abs(0.01f * v.Z)));
        offsetDir = Mathf.Lerp(offsetDir, Mathf.Normalized(d), dt * 10f);

        // A speed of 45 gives 8.55; below about 37 the clamp holds 7, above about 53 it holds 10.
        dist = Mathf.Lerp(dist, jetpackTime > 0f ? MinDist : Mathf.Clamp(v.Length() * DistPerSpeed, MinDist, MaxDist), dt * 10f);

        // In a hole fall the goal keeps its X and Z and drifts to a fixed height, so the camera
        // stops following forward.
        if (gc.holeFall) targetPos = Mathf.Lerp(targetPos, new Vector3(targetPos.X, HoleCameraHeight, targetPos.Z), dt * 0.2f);
        else
        {
            float forwardness = Vector3.Dot(tr.Forward, Vector3.UnitZ);
            // At 170 degrees, looking straight ahead, this is about 0.69 up and 0.83 back; with a
            // dist of 8 and the factor 0.3 it adds about 1.7 up and 2 back. tr.Forward still holds
            // the previous step's rotation.
            var lift = new Vector3(0f, -0.7f * MathF.Cos(circle), Mathf.Clamp(MathF.Sin(circle), -0.5f, 0.8f) - forwardness);
            targetPos = target.Position + offsetDir * dist + lift * dist * 0.3f;
        }

        if (GlobalControl.menuOn)
        {
            if (cam != null) cam.FieldOfView = initialFov;
            targetFov = initialFov;
            return;
        }

        Vector3 p = tr.Position;
        // The goal height is held at 1 or more. Z follows faster than Y: with a step of 0.02 s its
        // factor is 1, which reaches the goal at once.
        tr.Position = new Vector3(p.X, Mathf.Lerp(p.Y, MathF.Max(1f, targetPos.Y), dt * 10f), Mathf.Lerp(p.Z, targetPos.Z, dt * 50f));

        if (gc.done && !gc.holeFall && !gc.splatDeath)
        {
            Vector3 headPos = charScript?.head?.Position ?? target.Position;
            tr.Rotation = Quat.Lerp(tr.Rotation, Quat.LookRotation(Mathf.Normalized(headPos - tr.Position), Vector3.UnitY), dt * 0.2f);
        }
        else
        {
            var look = Quat.LookRotation(-offsetDir + lookOffset, Vector3.UnitY);
            tr.Rotation = gc.startTime > 0f ? Quat.Lerp(initialRot, look, 1f - gc.startTime) : look;
        }

        if (cam != null) cam.FieldOfView = gc.fovEffects ? Mathf.Lerp(cam.FieldOfView, targetFov, dt * fovSpeed) : initialFov;
    }

    /// <summary>In flight: clouds ahead, the circle angle trailing the climb, and the speed view above 150 forward.</summary>
    void Follow(Vector3 v, Vector2 climbDir, float jetpackTime, float dt)
    {
        if (cloudTr != null && target != null)
        {
            cloudTr.Position = target.Position + Mathf.Normalized(v) * CloudsAhead;
            cloudTr.Rotation = Quat.LookRotation(Mathf.Normalized(target.Position - cloudTr.Position), Vector3.UnitY);
        }

        if (jetpackTime > 0f) dirCircle = JetpackAngle;
        else
        {
            float climb = MathF.Atan2(climbDir.X, climbDir.Y) * Mathf.Rad2Deg;
            // The lower limit rises near the ground, so a dive there does not swing the camera far
            // overhead. At height 10, moving forward at 10 or more, it is camAngleMin + 30; at 40
            // and above it is camAngleMin.
            float floor = camAngleMin + MathF.Max(0f, LowFlightHeight - target!.Position.Y) * Mathf.Clamp(v.Z * 0.1f, 0f, 1f);
            dirCircle = Mathf.Lerp(dirCircle, 180f + Mathf.Clamp(climb - camAngleOffset, floor, camAngleMax), dt * 10f);
        }

        if (v.Z > SpeedViewThreshold)
        {
            targetFov = initialFov + SpeedViewWidening;
            fovSpeed = 2f;
            if (GlobalControl.screenEffects && vignette != null) vignette.Enabled = true;
        }
        else
        {
            targetFov = initialFov;
            fovSpeed = 2f;
            if (vignette != null) vignette.Enabled = false;
        }
    }
}
