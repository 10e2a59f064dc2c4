using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

/// <summary>
/// Jitter's own members the broad-phase filter needs to tell its continuous-collision pass from its regular one and
/// to bound a pair's motion exactly as Jitter's sweep does, a shape's id, and the step length velocities are swept
/// over. Direct calls, but for the one-off sizing of the broad phase's pair table.
/// </summary>
internal static class JitterInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    public static extern bool IsDiscoveringCcdContacts(World world);

    /// <summary>The step length Jitter sweeps continuous-collision bodies' boxes over when a velocity is set between steps.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    public static extern float BroadphaseStepDt(World world);

    /// <summary>The radius about its body's origin that encloses the shape as it turns.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "AngularExtent")]
    public static extern float AngularExtent(World? world, RigidBodyShape shape);

    /// <summary>
    /// Gives a shape taken up again the next id, as making it anew would have: Jitter orders the two shapes of a pair
    /// by id, so a reused shape must come after the shapes made before it for a throw to pair, and so roll, the same.
    /// </summary>
    public static void Renumber(Shape shape) => Unsafe.AsRef(in shape.ShapeId) = World.RequestId();

    static readonly FieldInfo PairTableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static readonly MethodInfo ResizeTable = PairTableField.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)])!;

    /// <summary>
    /// Gives the broad phase's table of overlapping pairs this many slots (a power of two). Jitter walks every slot of
    /// it at each step and makes it no smaller than 16384, though a scene's dozen moving bodies make a hundred or so
    /// pairs; past half full it grows as before.
    /// </summary>
    public static void SizePairTable(DynamicTree tree, int slots)
    {
        var (size, count) = tree.HashSetInfo;
        if (size == slots || count * 2 > slots) return;
        // The table's type is Jitter's own, out of reach of a direct accessor; this runs once a world.
        ResizeTable.Invoke(PairTableField.GetValue(tree), [slots]);
    }
}
