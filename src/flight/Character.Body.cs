/*
 * Applies torques and joint settings to the ragdoll's bodies and drives the jetpack's glow, flame
 * and sound. JetpackBody and IdleBody serve flight with and without the jetpack, while BodyTension
 * handles the main joint and the head. allBodies, originalRotations, spineTagged, wobbles,
 * wobbleRates and wobbleOffsets share one index, and the loops over them start at 1 to leave out
 * the root body. The torques use ForceMode.Acceleration, so a limb's mass does not change how fast
 * it turns.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>What makes the ragdoll look alive on top of the root motion: limb wobble, the stiff jetpack pose, body tension, the head.</summary>
public sealed partial class Character
{
    const float PoseHoldRate = 1000f;
    const float SpineStraightenRate = 2000f;
    const float WobbleRate = 4000f;
    const float FullWobbleSpeed = 100f;
    const float HeadTurnRate = 200f;
    const float HeadTurnSeconds = 10f;

    /// <summary>Jetpack flight: limbs pulled to their rest pose, the spine straightened upright, the jetpack glowing and roaring.</summary>
    void JetpackBody(float dt)
    {
        for (int i = 1; i < allBodies.Length; i++)
        {
            if (spineTagged[i]) continue;
            Quaternion local = allBodies[i].Node.LocalRotation, o = originalRotations[i];
            Vector3 f = Vector3.Transform(Vector3.UnitZ, local), u = Vector3.Transform(Vector3.UnitY, local), r = Vector3.Transform(Vector3.UnitX, local);
            Vector3 oUp = Vector3.Transform(Vector3.UnitY, o), oFwd = Vector3.Transform(Vector3.UnitZ, o), oRight = Vector3.Transform(Vector3.UnitX, o);
            // For a turn away from rest about one axis, that part is minus the sine of the angle:
            // 30 degrees about X gives -0.5, hence a torque of -500 turning it back. The sign
            // factor flips a part once its paired axis is more than 90 degrees off.
            var alpha = new Vector3(
                Vector3.Dot(f, oUp) * Mathf.Sign(Vector3.Dot(u, oUp)),
                Vector3.Dot(r, oFwd) * Mathf.Sign(Vector3.Dot(f, oFwd)),
                Vector3.Dot(u, oRight) * Mathf.Sign(Vector3.Dot(r, oRight)));
            allBodies[i].AddRelativeTorque(alpha * PoseHoldRate, ForceMode.Acceleration);
        }

        for (int i = 0; i < spines.Count; i++)
        {
            var spine = spines[i];
            var body = spine.GetComponent<Rigidbody>();
            if (body == null) continue;
            // The three dots vanish when the spine's Forward points to world up, its Up to -X and
            // its Right to -Z, and the torque pulls it toward that pose.
            var alpha = new Vector3(Vector3.Dot(spine.Forward, new Vector3(-1, 0, 0)), Vector3.Dot(spine.Right, Vector3.UnitY), Vector3.Dot(spine.Up, new Vector3(0, 0, -1)));
            body.AddRelativeTorque(alpha * SpineStraightenRate, ForceMode.Acceleration);
        }

        // With 3 seconds left the glow is 0.3, so light and flame fade as the flight runs out.
        float glow = jetpackTime * 0.1f;
        jetpackMat?.SetColor("_EmissionColor", Color.Lerp(Color.Black, Color.White * 4f, glow));
        if (fireMat != null)
        {
            fireMat.SetVector("_DeformOffset", new Vector4(0, Time.Time * 10f % 10f, 0, 0));
            fireMat.SetColor("_TintColor", Color.Lerp(flameOffColor, flameColor, glow));
        }
        if (jetpackSnd != null) jetpackSnd.Volume = Mathf.Lerp(jetpackSnd.Volume, MathF.Min(0.7f, jetpackTime), dt * 10f);
    }

    /// <summary>No jetpack: limbs wobble with speed, the flame dies down, the engine falls silent.</summary>
    void IdleBody(float dt)
    {
        // A speed of 50 gives half of WobbleRate, 2000; at a standstill the limbs do not wobble.
        float strength = WobbleRate * Mathf.Clamp(velMag / FullWobbleSpeed, 0f, 1f);
        float time = Time.Time;
        for (int i = 1; i < allBodies.Length; i++)
        {
            var w = wobbles[i];
            if (w == null) continue;
            var body = allBodies[i];
            if (body == headBody && !(fear > 0.1f)) continue;
            float phase = time * wobbleRates[i] * 10f + wobbleOffsets[i];
            float s = MathF.Sin(phase), c = MathF.Cos(phase);
            body.AddRelativeTorque(new Vector3(w.x * s, w.y * c, w.z * s) * strength, ForceMode.Acceleration);
        }

        fireMat?.SetColor("_TintColor", Color.Lerp(fireMat.GetColor("_TintColor"), Color.Black, dt * 20f));

        if (launched && jetpackSnd != null)
        {
            jetpackSnd.Stop();
            jetpackSnd.Volume = 0f;
        }
    }

    /// <summary>Tight in the air, slack on the ground; the head light in flight and heavy, damped after a second on the ground.</summary>
    void BodyTension(float dt, bool done)
    {
        if (mainJoint != null)
        {
            var l = mainJoint.LinearLimit;
            // The limit is a struct, so a new value has to be assigned as a whole.
            mainJoint.LinearLimit = new SoftJointLimit(Mathf.Lerp(l.Limit, grounded ? 1f : 0f, dt * 10f), l.Bounciness, l.ContactDistance);
        }

        if (headBody == null) return;
        float slack = 1f - groundMoveForce;
        // A groundMoveForce of 0 gives drag 50 and mass 0.1; at 1 the floors of 0.05 and 0.01
        // apply, so the mass stays above zero.
        headBody.AngularDrag = MathF.Max(0.05f, slack * 50f);
        headBody.Mass = MathF.Max(0.01f, slack * 0.1f);

        if (done && GlobalControl.doneTime < HeadTurnSeconds)
        {
            Vector3 f = head.Forward;
            // A dot of 0.5 means within 60 degrees of that direction. A head pointing 45 degrees
            // down and forward scores about 0.71 on both and gets no torque.
            bool facingForwardAndDown = Vector3.Dot(f, Vector3.UnitZ) >= 0.5f && Vector3.Dot(f, new Vector3(0, -1, 0)) >= 0.5f;
            if (!facingForwardAndDown)
                headBody.AddRelativeTorque(new Vector3(Vector3.Dot(f, Vector3.UnitX), Vector3.Dot(f, Vector3.UnitY), Vector3.Dot(head.Up, Vector3.UnitY)) * HeadTurnRate, ForceMode.Acceleration);
        }
    }
}
