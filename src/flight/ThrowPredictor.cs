using System.Numerics;

namespace Ragfling;

/// <summary>
/// Where a throw goes, flown ahead by the character's own motion rules on its root body: gravity and drag, sideways
/// speed cancelled at speed, powered flight with its height hold, the speed limit and the tired drag once stamina is
/// gone. Those rules push the root body alone and the joints share every push with the limbs, so the body as a whole
/// takes the root's share of the mass of each; gravity pulls every body. Hazards, pickups and steering are not foreseen.
/// </summary>
public static class ThrowPredictor
{
    /// <summary>What the flight depends on, as the character and the controller hold it at the throw.</summary>
    public struct Flight
    {
        public Vector3 Position, Velocity, Gravity;
        public float Step, Drag, FlyTime, JetpackSpeed, MaxVelocity, Stamina, GroundHeight, MaxSeconds;
        /// <summary>The root body's share of the character's mass (1 for a body alone).</summary>
        public float RootShare;
    }

    const float GravityCancel = 0.9f, MaxPush = 50f, TiredDrag = 0.175f, PoweredStaminaDivisor = 1.5f, SidewaysCancelSpeed = 1f;

    /// <summary>
    /// Flies the throw step by step until it reaches the ground or runs out of time and writes
    /// <paramref name="samples"/>.Length points evenly spread over it, the first the release and the last the landing.
    /// Returns the seconds in the air. Allocates nothing.
    /// </summary>
    public static float Fly(in Flight f, Vector3[] samples)
    {
        int steps = Simulate(f, null, 0);
        int n = samples.Length;
        if (n == 0) return steps * f.Step;
        // A second pass records the chosen steps, so no buffer of every step is needed.
        Simulate(f, samples, steps);
        return steps * f.Step;
    }

    /// <summary>Runs the flight; with <paramref name="samples"/> it records them over <paramref name="total"/> steps.</summary>
    static int Simulate(in Flight f, Vector3[]? samples, int total)
    {
        Vector3 p = f.Position, v = f.Velocity;
        float flyTime = f.FlyTime, stamina = f.Stamina, oldY = 0f, dt = f.Step;
        float share = f.RootShare, damping = 1f / (1f + share * f.Drag * dt);
        int maxSteps = (int)(f.MaxSeconds / dt);
        int next = 0;
        int last = samples != null ? samples.Length - 1 : 0;
        bool holdY = false;
        int step = 0;
        for (; step < maxSteps; step++)
        {
            if (samples != null) Record(samples, ref next, last, step, total, p);
            Vector3 a = Vector3.Zero;
            bool powered = flyTime > 0f;
            if (powered)
            {
                flyTime -= dt;
                a += -f.Gravity * GravityCancel + new Vector3(0, 0, Math.Clamp(f.JetpackSpeed - v.Z, 0f, MaxPush));
                if (p.Y < oldY) holdY = true;
                else oldY = p.Y;
                if (flyTime < 1f) holdY = false;
            }
            else holdY = false;
            float speed = v.Length();
            if (speed > f.MaxVelocity) a -= v * (speed - f.MaxVelocity);
            if (speed > SidewaysCancelSpeed) v.X = 0f;
            if (stamina > 0f) stamina -= powered ? dt / PoweredStaminaDivisor : dt;
            else if (speed > SidewaysCancelSpeed) v.Z *= 1f - share * TiredDrag * dt;

            v += (f.Gravity + share * a) * dt;
            v *= damping;
            if (holdY) v.Y = 0f;
            p += v * dt;
            if (p.Y <= f.GroundHeight && v.Y < 0f) break;
        }
        if (samples != null)
            while (next <= last) samples[next++] = p;
        return Math.Max(step, 1);
    }

    static void Record(Vector3[] samples, ref int next, int last, int step, int total, Vector3 p)
    {
        while (next <= last && step >= (long)next * total / Math.Max(last, 1))
            samples[next++] = p;
    }
}
