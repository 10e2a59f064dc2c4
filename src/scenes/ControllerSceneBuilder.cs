using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The progression record's own values. The curve sets fix the stat bases (every first upgrade costs 1000, the
/// starting money); these set how long each level is and how fast prices climb. They are tuned to the flight as it
/// plays: an unupgraded first throw flies about 200 m and pays about $100 at half a dollar a metre.
/// <code>
/// value                  chosen  why
/// baseXp                 120 m   the very first level (which has no multiplier) falls to the first throw, so a new player finishes one at once
/// xpIncMultiplier        1.08    8 % further per level: zone 1 asks ~0.8 km in one run, zone 2 ~1.2 km, zone 5 passes the
///                                3000 m milestone and zone 8 the 10000 m one, so both milestones mark real progress
/// powerCostMultiplier    1.3     power (seconds of powered flight) adds the most distance per level, so it climbs fastest
/// rewardCostMultiplier   1.2     reward pays for every other purchase; the cheapest climb keeps the money loop ahead of the prices
/// staminaCostMultiplier  1.25    between the two: a second of stamina carries the character less far than a second of power
/// </code>
/// With these the second level of a stat costs 1.7K to 2.2K, a few early runs' pay, and a purchase every few runs
/// keeps the badges lit without making them cheap.
/// </summary>
public static class ProgressionTuning
{
    public const double BaseXp = 120;
    public const float XpIncMultiplier = 1.08f;
    public const float PowerCostMultiplier = 1.3f;
    public const float RewardCostMultiplier = 1.2f;
    public const float StaminaCostMultiplier = 1.25f;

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
