using System.Numerics;
using Xunit;

namespace Ragfling.Tests.Game;

[Collection("Game")]
public sealed class RunWatchAllocationTests
{
    [Fact]
    public void Watching_and_recording_a_run_builds_no_garbage_while_the_distance_label_and_best_distance_change_every_step()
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
        // The run's recorder watches the stand-in from the swing on, as it watches the real character.
        var log = h.Find<RunLog>();
        log.character = ch;
        h.Find<Catapult>().launch = true;
        h.StepSeconds(1f);
        Assert.NotNull(log.Recorder);
        int recorded = log.Recorder!.Step;

        var time = h.Engine.Time;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Only the controller's physics step, the part under test, as the loop calls it.
            time.BeginFixedStep();
            c.CallFixedUpdate();
            log.AfterStep();
            time.EndFixedStep();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(c.distance > 500f);
        Assert.Equal(recorded + 600, log.Recorder.Step);
        Assert.Equal(0, allocated);
    }
}
