namespace Ragfling.Platform;

/// <summary>
/// The description an <see cref="Animator"/> runs: named states, each optionally showing nodes of the animator's subtree
/// (found by name) and returning after a duration; transitions fired by triggers. Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();

    /// <summary>The state an animator starts in and returns to after a timed state.</summary>
    public string DefaultState { get; }

    public AnimatorController(string defaultState = "Idle")
    {
        DefaultState = defaultState;
        AddState(defaultState);
    }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>
    /// Adds (or replaces) a state. <paramref name="show"/> names nodes under the animator shown only while in the state;
    /// with <paramref name="variantParameter"/> set, only the one at index floor(parameter) is shown (clamped to the list).
    /// A positive <paramref name="duration"/> returns to <paramref name="next"/> (the default state when null) after that many seconds.
    /// </summary>
    public AnimatorState AddState(string name, float duration = 0f, string? next = null, string? variantParameter = null, params string[] show)
    {
        var s = new AnimatorState(name, duration, next, variantParameter, show);
        int i = states.FindIndex(x => x.Name == name);
        if (i >= 0) states[i] = s; else states.Add(s);
        return s;
    }

    /// <summary>A trigger moves to <paramref name="toState"/> from <paramref name="fromState"/>, or from any state when null.</summary>
    public AnimatorController AddTransition(string trigger, string toState, string? fromState = null)
    {
        if (FindState(toState) == null) throw new ArgumentException($"no state '{toState}' for trigger '{trigger}'");
        transitions.Add(new AnimatorTransition(trigger, toState, fromState));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
        return null;
    }
}
