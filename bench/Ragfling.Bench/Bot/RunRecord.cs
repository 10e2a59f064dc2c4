using System.Globalization;

namespace Ragfling.Bench;

/// <summary>How one run went, as the bot saw it.</summary>
public sealed record RunRecord
{
    public int Run, Level, Power, Reward, Stamina;
    public int Zone => (Level - 1) / 5 + 1;
    public float Distance, AirSeconds, PeakHeight, RunSeconds;
    /// <summary>Where the aim arc's landing post stood at the throw, and where the character first touched the ground (z).</summary>
    public float ForeseenZ, TouchZ;
    /// <summary>When stamina ran out and how fast the character went then (NaN if it never did).</summary>
    public float TiredAt = float.NaN, TiredSpeed = float.NaN;
    public double Payout, Money;
    /// <summary>The cheapest upgrade left at the throw, once the bot has bought what it could: what the player saves for.</summary>
    public double CheapestCost, MoneyAtThrow;
    /// <summary>rest, splat, hole, zone, or stuck when it never ended.</summary>
    public string End = "";
    public int LevelReached;
    /// <summary>Trampolines, crates and jetpacks the run took.</summary>
    public int Items;

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"run {Run,4}  level {Level,3}  zone {Zone,2}  distance {Distance,8:0.0} m  air {AirSeconds,5:0.00} s  peak {PeakHeight,5:0.0} m  " +
        $"payout {Payout,9:0}  money {Money,10:0}  cheapest {CheapestCost,9:0}  power {Power,2} reward {Reward,2} stamina {Stamina,2}  time {RunSeconds,5:0.0} s  touch {TouchZ,6:0.0} (arc {ForeseenZ,6:0.0}) m  tired {TiredAt,5:0.0} s at {TiredSpeed,5:0.0} m/s  reached {LevelReached,3}  items {Items,2}  {End}");
}
