using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

/// <summary>
/// Start runs in the order components woke, whatever order they were switched on in, and only for those switched on:
/// the many pooled components that wake switched off wait without being visited.
/// </summary>
public class StartOrderTests
{
    sealed class Starter : Component
    {
        public List<string> Calls = null!;
        public string Id = "";
        public Action? OnStart;
        protected override void Start() { Calls.Add(Id + ".Start"); OnStart?.Invoke(); }
    }

    sealed class Ticker : Component
    {
        public List<string> Calls = null!;
        public string Id = "";
        protected override void Start() => Calls.Add(Id + ".Start");
        protected override void Update() => Calls.Add(Id + ".Update");
    }

    [Fact]
    public void Components_start_in_wake_order_once_switched_on_and_never_when_destroyed_or_switched_off_again()
    {
        var calls = new List<string>();
        var s = new Starter[6];
        using var f = new EngineFixture(e =>
        {
            for (int i = 0; i < s.Length; i++)
            {
                int k = i;
                s[i] = e.CreateNode("n" + i).Add<Starter>(c => { c.Calls = calls; c.Id = "s" + k; c.Enabled = false; });
            }
        });
        f.Host.Step(2);
        Assert.Empty(calls);

        s[4].Enabled = true;
        s[1].Enabled = true;
        s[3].Enabled = true;
        f.Engine.Destroy(s[3]);
        s[5].Enabled = true;
        s[5].Enabled = false;
        f.Host.Step();
        Assert.Equal(new[] { "s1.Start", "s4.Start" }, calls);

        calls.Clear();
        s[5].Enabled = true;
        s[1].Enabled = false;
        s[1].Enabled = true;
        f.Host.Step(2);
        Assert.Equal(new[] { "s5.Start" }, calls);
    }

    [Fact]
    public void One_switched_on_by_a_start_starts_in_the_same_walk_if_it_woke_later_and_at_the_next_if_earlier()
    {
        var calls = new List<string>();
        Starter early = null!;
        Ticker late = null!;
        using var f = new EngineFixture(e =>
        {
            early = e.CreateNode("early").Add<Starter>(c => { c.Calls = calls; c.Id = "early"; c.Enabled = false; });
            e.CreateNode("switch").Add<Starter>(c =>
            {
                c.Calls = calls;
                c.Id = "switch";
                c.OnStart = () =>
                {
                    early.Enabled = true;
                    late.Enabled = true;
                    // Woken now, so after the switch: it starts in this walk too.
                    e.CreateNode("woken").Add<Starter>(w => { w.Calls = calls; w.Id = "woken"; });
                };
            });
            late = e.CreateNode("late").Add<Ticker>(c => { c.Calls = calls; c.Id = "late"; c.Enabled = false; });
        });
        f.Host.Step();
        // The frame's second walk, after the physics steps, still comes before the first per-frame calls.
        Assert.Equal(new[] { "switch.Start", "late.Start", "woken.Start", "early.Start", "late.Update" }, calls);
    }
}
