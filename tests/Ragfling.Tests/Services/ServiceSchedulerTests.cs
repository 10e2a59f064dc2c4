/*
 * Pins down the manual scheduler's rules: queued actions wait for Advance or Drain, run in order
 * of due time and then of queueing, and run on the thread that drains. Service tests depend on
 * these rules for repeatable timing.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class ServiceSchedulerTests
{
    [Fact]
    public void Actions_run_only_inside_advance_in_due_order_then_queue_order()
    {
        var s = new ManualServiceScheduler();
        var ran = new List<string>();
        s.After(1.0, () => ran.Add("late"));
        s.After(0.5, () => ran.Add("early"));
        s.Post(() => ran.Add("posted-1"));
        s.Post(() => ran.Add("posted-2"));
        Assert.Empty(ran);

        s.Advance(0.49);
        Assert.Equal(["posted-1", "posted-2"], ran);
        // Brings the total to 0.5, the exact due time, which already counts as due.
        s.Advance(0.01);
        Assert.Equal(["posted-1", "posted-2", "early"], ran);
        s.Advance(0.5);
        Assert.Equal(["posted-1", "posted-2", "early", "late"], ran);
    }

    [Fact]
    public void A_delay_queued_by_an_action_counts_from_that_action_s_time()
    {
        var s = new ManualServiceScheduler();
        double ranAt = -1;
        // The outer action is due at 0.5 and the inner at 1.0. Counted from the end of the first
        // Advance, the inner one would wait until 1.4 and miss the second.
        s.After(0.5, () => s.After(0.5, () => ranAt = s.Now));
        s.Advance(0.9);
        Assert.Equal(-1, ranAt);
        s.Advance(0.1);
        Assert.Equal(1.0, ranAt, 9);
    }

    [Fact]
    public async Task Posts_from_other_threads_run_on_the_draining_thread_and_a_throwing_action_does_not_stop_the_rest()
    {
        var s = new ManualServiceScheduler();
        var threads = new List<int>();
        var workers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            // The list is not safe for concurrent use, which does no harm here: the workers only
            // queue the additions, and Drain runs them one after another.
            for (int i = 0; i < 100; i++) s.Post(() => threads.Add(Environment.CurrentManagedThreadId));
        })).ToArray();
        await Task.WhenAll(workers);
        s.Post(() => throw new InvalidOperationException("handler fault"));
        s.Post(() => threads.Add(Environment.CurrentManagedThreadId));

        s.Drain();

        // 8 workers with 100 posts each, plus the one queued behind the throwing action.
        Assert.Equal(801, threads.Count);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.Equal(0, s.PendingCount);
    }
}
