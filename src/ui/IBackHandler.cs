namespace Ragfling;

/// <summary>Something the back key (Esc, or B on a pad) can close: a panel on screen, a control waiting for a key.</summary>
public interface IBackHandler
{
    /// <summary>It would take a press of the back key now.</summary>
    bool WantsBack { get; }
    /// <summary>The highest takes the press: the canvas it is drawn on first, then the one shown last.</summary>
    long BackPriority { get; }
    void Back();
}
