using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// The start menu with the skin shop open and its strip gliding from page to page without a stop, on the headless
/// host: the median frame against the menu's with the shop closed, and the bytes allocated per frame once warm.
/// </summary>
public static class ShopBench
{
    sealed class Pager : Component
    {
        public ScrollSnapRect strip = null!;
        int direction = 1;

        /// <summary>Starts the next glide the frame the last one ends, between two locked skins' pages.</summary>
        protected override void Update()
        {
            if (strip._lerp) return;
            direction = strip._currentPage >= 8 ? -1 : strip._currentPage <= 7 ? 1 : direction;
            strip.LerpToPage(strip._currentPage + direction);
        }
    }

    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 1);
        var engine = game.Engine;
        var host = game.Host;
        host.Step(2);
        var gc = engine.FindComponent<GlobalControl>() ?? throw new InvalidOperationException("no controller in the game scene");
        int n = quick ? 600 : 3000;
        host.Step(600);
        double menu = Stats.MedianMicros(n, () => engine.Frame(1f / 60f));
        gc.showShop();
        host.Step(2);
        gc.scrollScript!.SetPage(7);
        engine.CreateNode("Bench Pager").Add<Pager>(p => p.strip = gc.scrollScript);
        // Warm-up: the JIT's tiering and the first visit of each page.
        host.Step(600);
        double frame = Stats.MedianMicros(n, () => engine.Frame(1f / 60f));
        double bytes = Stats.AllocatedPerCall(n, () => engine.Frame(1f / 60f));
        print($"menu frame, shop closed: {menu:0.0} us");
        print($"menu frame with the shop gliding: {frame:0.0} us");
        print($"menu frame with the shop gliding / shop closed: {frame / menu:0.00} x");
        print($"menu frame with the shop gliding allocated: {bytes:0} B");
    }
}
