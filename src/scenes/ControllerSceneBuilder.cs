using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The progression record's own values. The curve sets fix the stat bases (every first upgrade costs 1000, the
/// starting money, and pays or adds one step); these set how long each level is and how fast prices climb. They are
/// tuned to the flight as it plays, with the bench's greedy bot (`--bot greedy`, three seeds): an unupgraded first
/// throw flies about 340 m and pays about $170; half a second of powered flight (power level 2) takes it to about 800 m
/// and a second to about 1 km; from power level 10 on each level adds about 200 m.
/// <code>
/// value                  chosen  why
/// baseXp                 140 m   level 1's goal is 159 m: the first throw passes it and most of level 2, and zone 1 (levels 1
///                                to 5 in one throw, 904 m) asks for the first power level or two, a handful of runs away
/// xpIncMultiplier        1.065   6.5 % further per level, 37 % per zone: zone 8 asks 8.2 km in one throw, which the greedy
///                                player throws at power 20 to 25; a steeper climb outruns the flight, whose gain per level
///                                flattens once it is at top speed, and zone 8 then takes it 30 runs and more
/// powerCostMultiplier    1.12    12 % dearer per level: a purchase every run or two early on, every two or three runs' pay
///                                by zone 8, so each zone takes the greedy player 4 to 15 runs and nothing costs over 5 runs' pay
/// rewardCostMultiplier   1.15    money per metre adds no distance: a little dearer than the others, so a player who buys the
///                                cheapest buys power and stamina first
/// staminaCostMultiplier  1.12    as power: the two are bought in turn
/// </code>
/// </summary>
public static class ProgressionTuning
{
    public const double BaseXp = 140;
    public const float XpIncMultiplier = 1.065f;
    public const float PowerCostMultiplier = 1.12f;
    public const float RewardCostMultiplier = 1.15f;
    public const float StaminaCostMultiplier = 1.12f;

    /// <summary>The asset's own bases, used only by a curve-set id outside the three known ones; those of the linear set.</summary>
    public const double BaseCost = 1000, BasePower = 0, PowerStep = 0.5, BaseReward = 0.5, RewardStep = 0.15, BaseStamina = 10, StaminaStep = 1;
}

/// <summary>The controller's scene values that belong to no other part of the scene.</summary>
public static class ControllerTuning
{
    /// <summary>A run passes from level to level without a reload: a zone is five levels in one run.</summary>
    public const bool ContinuousLevels = true;
    /// <summary>Falling off the course: a whistle sliding down over a second, as cartoons do.</summary>
    public const float FallWhistleFrom = 1400f, FallWhistleTo = 400f, FallWhistleSeconds = 1.1f;
    /// <summary>The wind is silent at rest and grows with speed.</summary>
    public const float WindStartVolume = 0f;
    /// <summary>Upgrade sparkles rise from the catapult's base.</summary>
    public static readonly Vector3 UpgradeFxOffset = new(0, 0.5f, 0);
    public static readonly Color UpgradeSparkle = new(1f, 0.85f, 0.3f);
    public static readonly Color UpgradeSparkleEnd = new(1f, 1f, 1f, 0f);
    public const float UpgradeSparkleRate = 120f, UpgradeSparkleSpeed = 6f, UpgradeSparkleSize = 0.25f, UpgradeSparkleLife = 0.8f;
}

public static partial class GameSceneParts
{
    static partial void BuildController(GameScene scene)
    {
        var engine = scene.Engine;
        var node = engine.CreateNode("GameController");
        node.Tag = "GameController";
        // Held inactive until every part is built, so that start-up runs after the parts it calls have come up.
        node.SetActive(false);
        scene.ControllerNode = node;
        node.Add<AudioSource>();

        var wind = engine.CreateNode("Wind", node).Add<AudioSource>(a =>
        {
            a.Clip = AudioSynth.Whoosh();
            a.Loop = true;
            a.Volume = ControllerTuning.WindStartVolume;
            a.PlayOnAwake = true;
        });
        var fall = engine.CreateNode("HoleFall", node).Add<AudioSource>(a => a.Clip = AudioSynth.Sweep("fall", ControllerTuning.FallWhistleFrom, ControllerTuning.FallWhistleTo, ControllerTuning.FallWhistleSeconds));

        scene.Controller = node.Add<GlobalControl>(c =>
        {
            c._gameStats = NewGameStats(engine);
            c.devBuild = scene.Options.Dev;
            c.commandLineAutoplay = scene.Options.Autoplay;
            c.showMenuAfterLoad = true;
            c.makeLevelsContinous = ControllerTuning.ContinuousLevels;
            c.wind = wind;
            c.holeFallSnd = fall;
            c.moneySfx = AudioSynth.Coin();
            c.celebrateSfx = AudioSynth.Jingle();
        });
    }

    /// <summary>The progression record as the asset holds it; loading from the saves fills the rest.</summary>
    public static gameStats NewGameStats(Engine engine) => new()
    {
        store = engine.Saves,
        baseXp = ProgressionTuning.BaseXp,
        xpIncMultiplier = ProgressionTuning.XpIncMultiplier,
        powerCostMultiplier = ProgressionTuning.PowerCostMultiplier,
        rewardCostMultiplier = ProgressionTuning.RewardCostMultiplier,
        staminaCostMultiplier = ProgressionTuning.StaminaCostMultiplier,
        basePowerCost = ProgressionTuning.BaseCost,
        baseRewardCost = ProgressionTuning.BaseCost,
        baseStaminaCost = ProgressionTuning.BaseCost,
        basePower = ProgressionTuning.BasePower,
        increasePowerBy = ProgressionTuning.PowerStep,
        baseReward = ProgressionTuning.BaseReward,
        increaseRewardBy = ProgressionTuning.RewardStep,
        baseStamina = ProgressionTuning.BaseStamina,
        increaseStaminaBy = ProgressionTuning.StaminaStep,
    };

    static partial void LinkParts(GameScene scene)
    {
        var c = scene.Controller;
        if (c.catapultScript == null && c.catapult != null) c.catapultScript = c.catapult.GetComponent<Catapult>()!;
        if (c.catapult != null && c.upgradeFxs.Length == 0) c.upgradeFxs = new[] { UpgradeSparkles(scene.Engine, c.catapult) };
        scene.ControllerNode.SetActive(true);
    }

    static ParticleSystem UpgradeSparkles(Engine engine, Node catapult)
    {
        var n = engine.CreateNode("UpgradeFx", catapult);
        n.LocalPosition = ControllerTuning.UpgradeFxOffset;
        n.LocalRotation = Quat.Euler(-90, 0, 0);
        return n.Add<ParticleSystem>(p =>
        {
            p.EmissionEnabled = false;
            p.EmissionRate = ControllerTuning.UpgradeSparkleRate;
            p.StartSpeed = ControllerTuning.UpgradeSparkleSpeed;
            p.StartSize = ControllerTuning.UpgradeSparkleSize;
            p.StartLifetime = ControllerTuning.UpgradeSparkleLife;
            p.StartColor = ControllerTuning.UpgradeSparkle;
            p.EndColor = ControllerTuning.UpgradeSparkleEnd;
            p.SpreadAngle = 35f;
            p.GravityModifier = 0.5f;
            p.Looping = true;
        });
    }
}
