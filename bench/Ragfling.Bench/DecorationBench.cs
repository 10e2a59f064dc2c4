using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// Menu frames of the real game scene with every decoration at work: glints sweeping with no pause, the payout coins
/// flying again every second, pickups turning; and title-card frames with its lamp swinging. Allocation after warm-up.
/// </summary>
public static class DecorationBench
{
    /// <summary>Shows the payout coins again every <see cref="Every"/> frames, as a payout does, without the payout's saves.</summary>
    sealed class CoinShower : Component
    {
        public const int Every = 70;
        public Node? coins;
        int frame;

        protected override void Update()
        {
            if (coins == null || ++frame % Every != 0) return;
            coins.SetActive(false);
            coins.SetActive(true);
        }
    }

    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 4);
        var engine = game.Engine;
        var host = game.Host;
        host.Step(30);
        var c = engine.FindComponent<GlobalControl>(true)!;
        var glows = new List<glowTween>();
        foreach (var root in engine.Roots) root.GetComponentsInChildren(glows, true);
        foreach (var g in glows) { g.minDelay = 0f; g.maxDelay = 0.2f; }
        var spinner = engine.CreateNode("BenchPickup");
        spinner.Add<rotator>(r => r.speed = 90f);
        engine.CreateNode("CoinShower").Add<CoinShower>(s => s.coins = c.payoutCoins);
        host.Step(CoinShower.Every * 3);

        int n = quick ? 600 : 3000;
        double bytes = Stats.AllocatedPerCall(n, () => engine.Frame(1f / 60f));
        double frame = Stats.MedianMicros(n, () => engine.Frame(1f / 60f));
        print($"menu frame with {glows.Count} glints sweeping, payout coins and a pickup turning: {frame:0.0} us");
        print($"menu frame with every decoration allocated: {bytes:0} B");

        // Within the card's two seconds: the fade to the game is the starter's one-off, not the card's frame.
        using var title = new BenchGame(seed: 4, startup: true);
        title.Host.Step(10);
        double titleBytes = Stats.AllocatedPerCall(60, () => title.Engine.Frame(1f / 60f), settle: false);
        print($"title frame with its lamp swinging allocated: {titleBytes:0} B");
    }
}
