namespace Rollplate.Engine.Animation;

/// <summary>
/// A switch between states, taken when its condition holds: the flag <see cref="Flag"/> has the value
/// <see cref="Value"/> (flags never set read false) and, if <see cref="WhenFinished"/>, the current clip has
/// played to its end (once-clips only). A transition from <see cref="AnyState"/> is never taken into the
/// state the animator is already in. Entering a state starts its clip from the beginning. Conditions are
/// levels, not edges: a flag that stays true keeps an "any state" transition live, so after a follow-on
/// state it would be entered again; name the state to leave in <see cref="From"/> for one-way sequences.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name for "from any state" in <see cref="From"/>.</summary>
    public const string AnyState = "*";

    /// <summary>State the transition leaves, or "*" for any state.</summary>
    public string From { get; set; } = AnyState;

    /// <summary>State the transition enters.</summary>
    public string To { get; set; } = "";

    /// <summary>The flag tested; empty for a transition on <see cref="WhenFinished"/> alone.</summary>
    public string Flag { get; set; } = "";

    /// <summary>The flag value that takes the transition.</summary>
    public bool Value { get; set; } = true;

    /// <summary>Wait for the current clip to end before switching.</summary>
    public bool WhenFinished { get; set; }
}
