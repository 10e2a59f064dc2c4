namespace Ragfling;

/// <summary>
/// Steps of start-up, loading and game over that belong to features not in the game yet (rating,
/// recording). They are called where they belong and do nothing until those land.
/// </summary>
public sealed partial class GlobalControl
{
    /// <summary>The rating prompt's check on the highest level reached.</summary>
    void checkRating() { }

    /// <summary>Stops the screen recording of the run.</summary>
    public void stopRecording() { }
}
