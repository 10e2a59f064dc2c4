/*
 * Answers each launch request with zero velocity, whatever the target or angle.
 */
using System.Numerics;

namespace Ragfling;

public sealed partial class Character
{
    public Vector3 getLaunchForce(Vector3 target, float launchAngle) => Vector3.Zero;
}
