using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Called by the run watch in every physics step in which the distance passes the level's target.</summary>
    public void levelFinish() { }

    /// <summary>Applies the sky and course colours of the current level, animating over <paramref name="delay"/> seconds.</summary>
    public void changeZone(float delay) { }
}
