using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// Plays the real game headless, run after run, through the operations its buttons call: buy upgrades, PLAY, throw,
/// decline the revive, collect the payout, and on to the reload.
/// </summary>
public sealed class BotGame : IDisposable
{
    readonly BenchGame game;
    readonly BotOptions options;
    readonly SteeringPilot? pilot;
    int runs;

    const float FrameTime = 1f / 60f;

    public BotGame(BotOptions options, int seed)
    {
        this.options = options;
        game = new BenchGame(seed, saves =>
        {
            if (options.Level > 1) { saves.Save(options.Level, "level"); saves.Save(options.Level, "realLevel"); }
            if (options.Power > 1) saves.Save(options.Power, "power?tag=level");
            if (options.Reward > 1) saves.Save(options.Reward, "reward?tag=level");
            if (options.Stamina > 1) saves.Save(options.Stamina, "stamina?tag=level");
        });
        if (options.Steer) pilot = new SteeringPilot(game.Host.Input);
    }

    Engine Engine => game.Engine;

    /// <summary>The controller once the scene is up with its menu showing.</summary>
    GlobalControl WaitForMenu(GlobalControl? old)
    {
        for (int i = 0; i < 600; i++)
        {
            var gc = Engine.FindComponent<GlobalControl>();
            if (gc != null && gc != old && !gc.IsDestroyed && GlobalControl.menuOn && gc.levelManager.activeChunks.Count > 0) return gc;
            game.Host.Step();
        }
        var last = Engine.FindComponent<GlobalControl>();
        throw new InvalidOperationException($"the game scene never came up with its menu (controller {(last == null ? "none" : last == old ? "the old one" : "new")}, menu {GlobalControl.menuOn})");
    }

    GlobalControl? current;

    public RunRecord PlayRun()
    {
        var gc = current = current is { IsDestroyed: false } ? current : WaitForMenu(null);
        // It throws, collects and then buys: the first throw is a new player's.
        if (options.Greedy && runs > 0) BuyCheapest(gc);
        var s = gc._gameStats;
        var r = new RunRecord
        {
            Run = ++runs, Level = gc.curLvl, Power = s.powerLevel, Reward = s.rewardLevel, Stamina = s.staminaLevel,
            CheapestCost = Math.Min(s.powerCost, Math.Min(s.rewardCost, s.staminaCost)), MoneyAtThrow = gc.money,
        };

        int itemsBefore = ItemsTaken();
        gc.StartGame();
        game.Host.Step();
        r.ForeseenZ = ForeseenLanding();
        gc.catapultScript.launchNow();
        var ch = gc.character;
        bool released = false, touched = false;
        float t = 0f;
        pilot?.Begin(gc);
        while (true)
        {
            pilot?.BeforeFrame();
            game.Host.Step();
            if (!released && ch.launched && ch.rb != null && !ch.rb.IsKinematic) released = true;
            if (released)
            {
                t += FrameTime;
                if (!touched && ch.grounded) { touched = true; r.AirSeconds = t; r.TouchZ = ch.Node.Position.Z; }
                if (float.IsNaN(r.TiredSpeed) && gc.stamina <= 0f && ch.rb != null) { r.TiredSpeed = ch.rb.Speed; r.TiredAt = t; }
                if (ch.Node.ActiveInHierarchy) r.PeakHeight = MathF.Max(r.PeakHeight, ch.Node.Position.Y);
            }
            if (gc.revivePanel != null && gc.revivePanel.ActiveSelf) gc.declineRevive();
            if (gc.gameoverPanel != null && gc.gameoverPanel.ActiveSelf)
            {
                r.Distance = gc.runDistance;
                r.Payout = gc._gameStats.reward * gc.runDistance * gc.coinBoosterFactor;
                r.End = gc.zoneFinished ? "zone" : gc.splatDeath ? $"splat {SplatPlace(gc, ch)}" : gc.holeFall ? "hole" : "rest";
                r.LevelReached = gc.curLvl;
                gc.giveGameoverMoney(1);
                r.Money = gc.money;
                break;
            }
            if (t > options.MaxRunSeconds)
            {
                // What a player with no way out does: the game is killed and the run pays nothing.
                r.Distance = gc.runDistance;
                r.End = $"stuck (speed {ch.velMag:0.00} m/s, ground drive {ch.groundMoveForce:0.00})";
                r.LevelReached = gc.curLvl;
                r.Money = gc.money;
                Engine.ReloadActiveScene();
                break;
            }
        }
        pilot?.End();
        r.Items = ItemsTaken() - itemsBefore;
        if (!touched) r.AirSeconds = t;
        r.RunSeconds = t;
        current = WaitForMenu(gc);
        return r;
    }

    /// <summary>Which chunk the splat was in and where in it, to tell what the character ran into.</summary>
    static string SplatPlace(GlobalControl gc, Character ch)
    {
        Vector3 p = ch.Node.Position;
        foreach (var inst in gc.levelManager.activeChunks)
        {
            var c = inst.chunk;
            var def = CourseTemplates.All.FirstOrDefault(d => d.Name == c.Name);
            float z = p.Z - c.Position.Z;
            if (def != null && z >= 0 && z < def.Length) return string.Create(CultureInfo.InvariantCulture, $"({def.Name} at x {p.X:0.0}, z {z:0.0}, y {p.Y:0.0})");
        }
        return string.Create(CultureInfo.InvariantCulture, $"(at x {p.X:0.0}, y {p.Y:0.0})");
    }

    /// <summary>The z of the aim arc's last point, where its landing post stands; NaN with no arc drawn.</summary>
    float ForeseenLanding()
    {
        var arc = Engine.FindComponent<AimArc>()?.arc;
        return arc is { Enabled: true, PositionCount: > 0 } ? arc.GetPosition(arc.PositionCount - 1).Z : float.NaN;
    }

    /// <summary>Trampolines, crates and jetpacks taken so far, as the saved counters hold them.</summary>
    int ItemsTaken()
    {
        var saves = Engine.Saves;
        return saves.LoadInt("trampoline") + saves.LoadInt("tnt") + saves.LoadInt("jetpack");
    }

    /// <summary>The cheapest upgrade the balance pays for, bought again and again until none is affordable.</summary>
    static void BuyCheapest(GlobalControl gc)
    {
        for (int guard = 0; guard < 1000; guard++)
        {
            var s = gc._gameStats;
            int best = 0;
            double price = double.MaxValue;
            if (s.powerCost < price) { best = 1; price = s.powerCost; }
            if (s.rewardCost < price) { best = 2; price = s.rewardCost; }
            if (s.staminaCost < price) { best = 3; price = s.staminaCost; }
            if (gc.money < price) return;
            gc.upgradeStat(best);
        }
    }

    public void Dispose() => game.Dispose();
}
