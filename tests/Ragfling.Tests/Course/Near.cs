using System.Numerics;
using Xunit;

namespace Ragfling.Tests.Course;

static class Near
{
    /// <summary>Positions that went through a chunk's lying-down rotation carry a little rounding.</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }
}
