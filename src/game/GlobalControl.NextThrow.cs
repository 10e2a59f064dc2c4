using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Says on the game-over screen where the next throw starts and why: levels are kept only when a throw clears its zone,
/// so a failed run goes back to the zone's first level, and only a revive keeps the level reached.
/// </summary>
public sealed partial class GlobalControl
{
    public Text? nextThrowLabel, nextThrowReasonLabel;

    /// <summary>The level the next load starts at once this run chain is over: the zone's first, or the new zone's.</summary>
    public int nextThrowLevel => ZoneStart(curLvl);

    void ShowNextThrow()
    {
        int next = nextThrowLevel;
        int zone = (next - 1) / 5 + 1;
        var c = CultureInfo.InvariantCulture;
        string line, reason;
        if (zoneFinished)
        {
            line = string.Format(c, texts.ZoneReached, zone, next);
            reason = texts.ZoneKept;
        }
        else if (next < curLvl)
        {
            line = string.Format(c, texts.NextThrowZoneStart, next);
            reason = texts.ZoneStartsOver;
        }
        else
        {
            line = string.Format(c, texts.NextThrow, next);
            reason = string.Format(c, texts.ClearZoneToAdvance, next, next + 4, zone + 1);
        }
        if (nextThrowLabel != null) nextThrowLabel.Value = line;
        if (nextThrowReasonLabel != null) nextThrowReasonLabel.Value = reason;
    }
}
