using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The order of the character's work. Per frame: input, effect timers, the jump, trails, fear and gaze.
/// Per physics step: ground checks, jump charge, airborne factor, timers, powered flight, limits, steering,
/// the forward correction, jetpack or idle body, then body tension.
/// </summary>
public sealed partial class Character
{
    const float JumpSpeed = 15f;
    const float JumpRechargePerSecond = 0.02f;
    const float SteerGain = 1.5f;
    const float SteerRange = 18f;
    const float SidePush = 100f, SideDamping = 10f;
    const float BackwardCorrection = 10f, BrakeRate = 20f;
    const float FlightGravityCancel = 0.9f, FlightDiveRate = 40f, FlightMaxPush = 50f;

    protected override void Update()
    {
        targetInput = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        TickEffectTimers();
        if (Input.GetButtonDown("Jump") && canJump && jumpPower == 1f)
        {
            rb.AddForce(new Vector3(0, 0.5f, 0.5f) * jumpPower * JumpSpeed, ForceMode.VelocityChange);
            jumpPower = 0f;
            jumpSnd?.Play();
        }
        UpdateTrails();
        UpdateFear();
        UpdateGaze();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        bool done = GlobalControl != null && GlobalControl.done;
        Vector3 pos = tr.Position;

        grounded = Physics.CheckSphere(pos + groundCheckOffset, groundCheckRadius, groundMask);
        canJump = Physics.CheckSphere(pos + jumpCheckOffset, jumpCheckRadius, groundMask) && !done;
        jumpPower = MathF.Min(1f, jumpPower + dt * JumpRechargePerSecond);
        groundMoveForce = done ? 0f : grounded ? MathF.Max(0f, groundMoveForce - dt) : 1f;
        jetpackTime = MathF.Max(0f, jetpackTime - dt);
        velMag = rb.Speed;

        if (flyTime > 0f)
        {
            flyTime -= dt;
            PoweredFlight();
            // Decided first and set once: locking and freeing an axis within one step would still stop it.
            var hold = rb.Constraints;
            if (pos.Y < oldYPos) hold = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            else oldYPos = pos.Y;
            if (flyTime < 1f) hold = RigidbodyConstraints.FreezeRotation;
            rb.Constraints = hold;
        }
        // The frozen turn carries the character steady to the end of its powered flight. A root that still cannot
        // turn once it lies on the ground leaves the limbs' limits and the ground pushing it to and fro for ever,
        // so the run would never come to rest: the first touch of the ground after the flight lets it turn again.
        else if (grounded && rb.Constraints != RigidbodyConstraints.None) rb.Constraints = RigidbodyConstraints.None;

        if (velMag > maxVelocity) rb.AddForce(-rb.Velocity * (velMag - maxVelocity), ForceMode.Acceleration);

        if (MathF.Abs(pos.X) > xLimit && !done)
        {
            rb.AddForce(new Vector3(-SidePush * MathF.Sign(pos.X) - SideDamping * rb.Velocity.X, 0, 0), ForceMode.Acceleration);
            targetInput.X = pos.X < 0 ? Mathf.Clamp(targetInput.X, 0f, 1f) : Mathf.Clamp(targetInput.X, -1f, 0f);
        }

        if (rb.Speed > 1f)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(0, v.Y, v.Z);
            Steer();
        }

        float vz = rb.Velocity.Z;
        if (vz < 0f && !done) rb.AddForce(new Vector3(0, 0, -BackwardCorrection * vz), ForceMode.Acceleration);
        else if (vz > 1f && jetpackTime == 0f) rb.AddForce(new Vector3(0, 0, BrakeRate * MathF.Min(targetInput.Y, 0f)), ForceMode.Acceleration);

        if (jetpackTime > 0f)
        {
            PoweredFlight();
            JetpackBody(dt);
        }
        else IdleBody(dt);

        BodyTension(dt, done);
    }

    /// <summary>Ninety per cent of gravity cancelled, the "Vertical" axis dives, and a push forward up to <see cref="jetpackSpeed"/>.</summary>
    void PoweredFlight()
    {
        rb.AddForce(-Physics.Gravity * FlightGravityCancel, ForceMode.Acceleration);
        rb.AddForce(new Vector3(0, -1, 0) * targetInput.Y * FlightDiveRate, ForceMode.Acceleration);
        rb.AddForce(new Vector3(0, 0, Mathf.Clamp(jetpackSpeed - rb.Velocity.Z, 0f, FlightMaxPush)), ForceMode.Acceleration);
    }

    /// <summary>
    /// A drag moves the character sideways by 1.5 times its length on the orthographic camera. Without a drag, the
    /// "Horizontal" axis (keys, left stick) steers by the same rule, as a drag at <see cref="steerAxisRate"/> would.
    /// </summary>
    void Steer()
    {
        if (Input.PointerDown)
        {
            touching = true;
            startPos = Input.PointerPosition;
        }
        else if (Input.PointerHeld && touching)
        {
            curPos = Input.PointerPosition;
            float d = 0f;
            if (orthoCam != null)
                d = Vector3.Distance(orthoCam.ScreenToWorldPoint(new Vector3(startPos, 1f)), orthoCam.ScreenToWorldPoint(new Vector3(curPos, 1f)));
            SteerBy(d, curPos.X > startPos.X);
            startPos = curPos;
            return;
        }
        else if (Input.PointerUp) touching = false;
        float axis = targetInput.X;
        if (axis != 0f) SteerBy(MathF.Abs(axis) * steerAxisRate * Time.DeltaTime, axis > 0f);
    }

    /// <summary>The steering rule: a drag of <paramref name="dragLength"/> world units moves the character 1.5 times as far, never past ±18.</summary>
    void SteerBy(float dragLength, bool right)
    {
        Vector3 p = tr.Position;
        float x = right ? p.X + SteerGain * dragLength : p.X - SteerGain * dragLength;
        x = Mathf.Clamp(x, -SteerRange, SteerRange);
        tr.Position = Mathf.Lerp(p, new Vector3(x, p.Y, p.Z), Time.SmoothDeltaTime * 100f);
    }

    /// <summary>
    /// The velocity that throws the character from where it is to <paramref name="target"/> at
    /// <paramref name="launchAngle"/> degrees above the horizontal.
    /// </summary>
    public Vector3 getLaunchForce(Vector3 target, float launchAngle)
    {
        float g = Physics.Gravity.Length();
        Vector3 p = Node.Position;
        float d = Vector3.Distance(new Vector3(target.X, 0, target.Z), new Vector3(p.X, 0, p.Z));
        float theta = launchAngle * Mathf.Deg2Rad;
        float denominator = p.Y - target.Y + d * MathF.Tan(theta);
        // No arc at this angle reaches a target on or above the launch line: aim as if it were level with us.
        if (!(denominator > 0f)) denominator = d * MathF.Tan(theta);
        float v = denominator > 0f ? 1f / MathF.Cos(theta) * MathF.Sqrt(0.5f * g * d * d / denominator) : 0f;
        var local = new Vector3(0, v * MathF.Sin(theta), v * MathF.Cos(theta));
        float yaw = Mathf.Angle(Vector3.UnitZ, new Vector3(target.X - p.X, 0, target.Z - p.Z));
        if (!(p.X < target.X)) yaw = -yaw;
        return Vector3.Transform(local, Quat.AngleAxis(yaw, Vector3.UnitY));
    }
}
