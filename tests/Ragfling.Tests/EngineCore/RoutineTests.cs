/*
 * Drives coroutines and delayed calls on one component through an engine fixture, and checks when
 * each resumes by what it logs or counts. StartCoroutine runs a routine up to its first yield at
 * once, and stepping the host then moves it on. Delays follow scaled time, and hiding the node
 * ends its routines for good.
 */
using System.Collections;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

public class RoutineTests
{
    sealed class Timers : Component
    {
        public readonly List<string> Log = new();
        public int Ticks;
        /// <summary>
        /// Found by the string "tick" passed to InvokeRepeating and CancelInvoke, so a rename here
        /// must be made there too.
        /// </summary>
        public void tick() => Ticks++;
        public void once() => Log.Add($"once@{Time.Time:0.00}");
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add($"frame {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"after {Time.Time:0.00}");
        }
    }

    [Fact]
    public void Routines_start_at_once_and_wait_frames_and_seconds()
    {
        Timers t = null!;
        using var f = new EngineFixture(e => t = e.CreateNode("t").AddComponent<Timers>());
        t.StartCoroutine(t.Run());
        Assert.Equal(new[] { "start" }, t.Log);
        f.Host.Step();
        Assert.Equal("frame 1", t.Log[1]);
        f.Host.StepSeconds(0.45f);
        Assert.Equal(2, t.Log.Count);
        f.Host.StepSeconds(0.1f);
        // The wait began on frame 1, not at time zero, so it ends a frame later than 0.5 s; the
        // 0.45 s step above falls short of that.
        Assert.Equal("after 0.52", t.Log[2]);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_by_method_name_on_scaled_time_and_can_be_cancelled()
    {
        Timers t = null!;
        using var f = new EngineFixture(e => t = e.CreateNode("t").AddComponent<Timers>());
        t.InvokeRepeating("tick", 0f, 1f);
        t.Invoke("once", 0.5f);
        f.Host.StepSeconds(3.01f);
        Assert.Equal(4, t.Ticks); // at 0, 1, 2 and 3 s
        Assert.Single(t.Log);
        // At scale 0, five seconds of frames add nothing to scaled time, so the tick due at 4 s
        // does not come.
        f.Engine.Time.TimeScale = 0f;
        f.Host.StepSeconds(5f);
        Assert.Equal(4, t.Ticks);
        f.Engine.Time.TimeScale = 1f;
        t.CancelInvoke("tick");
        f.Host.StepSeconds(2f);
        Assert.Equal(4, t.Ticks);
    }

    [Fact]
    public void Routines_stop_when_their_node_is_hidden()
    {
        Timers t = null!;
        using var f = new EngineFixture(e => t = e.CreateNode("t").AddComponent<Timers>());
        t.StartCoroutine(t.Run());
        t.Node.SetActive(false);
        f.Host.StepSeconds(1f);
        t.Node.SetActive(true);
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "start" }, t.Log);
    }
}
