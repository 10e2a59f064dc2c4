namespace Ragfling.Platform;

/// <summary>A trigger that moves an animator to a state, from one state or from any.</summary>
public readonly struct AnimatorTransition(string trigger, string toState, string? fromState)
{
    public readonly string Trigger = trigger;
    public readonly string ToState = toState;
    public readonly string? FromState = fromState;
}
