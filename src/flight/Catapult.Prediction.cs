using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Where and how fast the catapult would let go of the character if the throw started now.</summary>
public sealed partial class Catapult
{
    /// <summary>
    /// Plays the swing from <paramref name="tilt"/> at <paramref name="turn"/> step by step, as the physics step will,
    /// to the step that releases the character: its position then and the velocity the first body gets. The frame and
    /// the bucket are posed there for the reading and put back at once.
    /// </summary>
    public void PredictRelease(float tilt, float turn, out Vector3 position, out Vector3 velocity)
    {
        float dt = Time.FixedDeltaTime;
        float angle = tilt, speed = 0f;
        bool shown = false;
        // The character is shown in the step the window is reached and released in the next one.
        for (int i = 0; i < 10000; i++)
        {
            if (angle > maxLaunchAngle - 1f)
            {
                if (shown) break;
                shown = true;
            }
            else speed = MathF.Min(MaxSwingSpeed, speed + dt * SwingAcceleration);
            angle = MathF.Min(maxLaunchAngle, angle + dt * speed);
        }
        Quaternion topRest = top.LocalRotation, bucketRest = bucket.LocalRotation;
        top.LocalRotation = TopRotation(turn);
        bucket.LocalRotation = BucketRotation(angle);
        position = character.Node.Position;
        velocity = bucket.Right * (speed * ReleaseSpeedPerSwingSpeed) * RootMassShare;
        bucket.LocalRotation = bucketRest;
        top.LocalRotation = topRest;
    }

    float releasedMassShare = -1f;

    /// <summary>
    /// The first body's share of the character's mass. Only that body is given the release speed (and later every
    /// push of the flight); the joints share its momentum with the limbs at once, so the character as a whole flies
    /// off at that share of it.
    /// </summary>
    public float RootMassShare => releasedMassShare >= 0f ? releasedMassShare : ReleasedMassShare();

    float ReleasedMassShare()
    {
        if (releasedMassShare >= 0f) return releasedMassShare;
        var bodies = new List<Rigidbody>();
        character.Node.GetComponentsInChildren(bodies, true);
        float total = 0f;
        foreach (var b in bodies) total += b.Mass;
        var first = character.Node.GetComponent<Rigidbody>();
        releasedMassShare = first != null && total > 0f ? first.Mass / total : 1f;
        return releasedMassShare;
    }

    static Quaternion TopRotation(float turnAngle)
    {
        float t = turnAngle * Mathf.Deg2Rad;
        return Quat.LookRotation(new Vector3(-MathF.Sin(t), MathF.Cos(t), 0), new Vector3(0, 0, -1));
    }

    static Quaternion BucketRotation(float launchAngle)
    {
        float a = launchAngle * Mathf.Deg2Rad;
        return Quat.LookRotation(new Vector3(0, -MathF.Sin(a), -MathF.Cos(a)), new Vector3(-1, 0, 0));
    }
}
