using Ragfling.Platform;

namespace Ragfling;

/// <summary>Holds the character before the run, aims with two axes and swings to throw it.</summary>
public sealed partial class Catapult : Component
{
    public bool launch;

    /// <summary>Starts the swing; the physics step advances it.</summary>
    public void launchNow()
    {
        launch = true;
    }
}
