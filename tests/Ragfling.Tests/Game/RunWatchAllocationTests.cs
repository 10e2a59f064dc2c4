using System.Numerics;
using Xunit;

namespace Ragfling.Tests.Game;

[Collection("Game")]
public sealed class RunWatchAllocationTests
{
    [Fact]
    public void Watching_a_run_builds_no_garbage_while_the_distance_label_and_best_distance_change_every_step()
    {
        using var h = GameKit.Boot();
        h.Step();
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        var c = h.Controller;
        // Below any level's target, so the watch fills the bar rather than finishing levels.
        c._gameStats.xp = c.xp = 1e6;
        ch.velMag = 90f;
        ch.rb.Velocity = new Vector3(0, 0, 90);
        h.StepSeconds(1f);

        var time = h.Engine.Time;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Only the controller's physics step, the part under test, as the loop calls it.
            time.BeginFixedStep();
            c.CallFixedUpdate();
            time.EndFixedStep();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(c.distance > 500f);
        Assert.Equal(0, allocated);
    }
}
