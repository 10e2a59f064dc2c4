/*
 * Boots the game, gets a run under way, then sketches the same scene into one reused ClipFrame and
 * requires that the thread allocates no bytes.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Recording;

[Collection("Game")]
public sealed class ClipAllocationTests
{
    [Fact]
    public void Sketching_a_run_for_its_clip_builds_no_garbage_on_the_main_thread()
    {
        using var h = GameKit.Boot();
        h.Step();
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        ch.rb.Velocity = new Vector3(0, 0, 60);
        h.StepSeconds(1f);

        var sketcher = new SceneSketcher(h.Engine);
        var frame = new ClipFrame();
        // These rounds are not measured: they let the frame's buffers reach full size first. The
        // mesh and image counts below keep an empty sketch from passing.
        for (int i = 0; i < 50; i++) sketcher.Sketch(frame, 0.25f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) sketcher.Sketch(frame, 0.25f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(frame.MeshCount > 20 && frame.ShapeCount > 5, $"the frame saw the course ({frame.MeshCount} meshes) and the interface ({frame.ShapeCount} images)");
        Assert.Equal(0, allocated);
    }
}
