namespace Rollplate.Engine.Animation;

/// <summary>
/// Which flag plays which clip: states (each with a clip), the state to start in, and transitions
/// tried in list order (the first that holds wins). Plain data, filled from content files or code, and
/// shared by every animator that uses it. Example: a wheel light starts in "Idle"; "* → Flashing when
/// StartFlashing = true" and "Flashing → Idle when StartFlashing = false" make the flag switch a looping
/// flashing clip on and off. As a data asset:
/// <code>
/// { "type": "AnimatorController", "fields": {
///     "Name": "wheel lights", "DefaultState": "Idle",
///     "States": [ { "Name": "Idle" },
///                 { "Name": "Flashing", "Clip": { "Name": "flash", "Loop": true, "Length": 0.5,
///                     "Tracks": [ { "Path": "Lights", "Property": "Visible",
///                                   "Keys": [ { "Time": 0, "Visible": true }, { "Time": 0.25, "Visible": false } ] } ] } } ],
///     "Transitions": [ { "From": "*", "To": "Flashing", "Flag": "StartFlashing", "Value": true },
///                      { "From": "Flashing", "To": "Idle", "Flag": "StartFlashing", "Value": false } ] } }
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private bool _validated;

    public string Name { get; set; } = "";

    /// <summary>The state an animator starts in (the first state when empty).</summary>
    public string DefaultState { get; set; } = "";

    public List<AnimatorState> States { get; set; } = new();

    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>The state every made-up controller starts in: no clip.</summary>
    public const string IdleState = "Idle";

    /// <summary>A controller that plays <paramref name="clip"/> in state <paramref name="state"/> while
    /// <paramref name="flag"/> is true and returns to "Idle" when it turns false (a flashing light).</summary>
    public static AnimatorController Switched(string name, string flag, string state, AnimationClip clip) => new()
    {
        Name = name,
        DefaultState = IdleState,
        States = [new AnimatorState { Name = IdleState }, new AnimatorState { Name = state, Clip = clip }],
        Transitions =
        [
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = state, Flag = flag, Value = true },
            new AnimatorTransition { From = state, To = IdleState, Flag = flag, Value = false },
        ],
    };

    /// <summary>A controller that leaves "Idle" for state <paramref name="state"/> (playing <paramref name="clip"/>)
    /// once <paramref name="flag"/> is set, and stays there (a coin rising away).</summary>
    public static AnimatorController Triggered(string name, string flag, string state, AnimationClip clip) => new()
    {
        Name = name,
        DefaultState = IdleState,
        States = [new AnimatorState { Name = IdleState }, new AnimatorState { Name = state, Clip = clip }],
        Transitions = [new AnimatorTransition { From = IdleState, To = state, Flag = flag, Value = true }],
    };

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in States)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The starting state.</summary>
    public AnimatorState StartState => (string.IsNullOrEmpty(DefaultState) ? (States.Count > 0 ? States[0] : null) : FindState(DefaultState))
        ?? throw new InvalidOperationException($"Animator controller \"{Name}\" has no state \"{DefaultState}\".");

    /// <summary>True when some transition tests <paramref name="flag"/>.</summary>
    public bool UsesFlag(string flag)
    {
        foreach (AnimatorTransition t in Transitions)
            if (t.Flag == flag) return true;
        return false;
    }

    /// <summary>Checks states, clips and transitions; throws <see cref="FormatException"/> naming the fault.</summary>
    public void Validate()
    {
        string n = string.IsNullOrEmpty(Name) ? "(unnamed)" : Name;
        if (States == null || States.Count == 0) throw new FormatException($"Animator controller \"{n}\" has no states.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (AnimatorState s in States)
        {
            if (s == null || string.IsNullOrWhiteSpace(s.Name)) throw new FormatException($"Animator controller \"{n}\": a state has no name.");
            if (s.Name == AnimatorTransition.AnyState) throw new FormatException($"Animator controller \"{n}\": \"*\" is not a state name.");
            if (!names.Add(s.Name)) throw new FormatException($"Animator controller \"{n}\": two states named \"{s.Name}\".");
            if (!float.IsFinite(s.Speed) || s.Speed < 0f) throw new FormatException($"Animator controller \"{n}\", state \"{s.Name}\": speed must be 0 or more.");
            s.Clip?.Validate();
        }
        if (!string.IsNullOrEmpty(DefaultState) && !names.Contains(DefaultState))
            throw new FormatException($"Animator controller \"{n}\": default state \"{DefaultState}\" does not exist.");
        foreach (AnimatorTransition t in Transitions ?? throw new FormatException($"Animator controller \"{n}\": no transition list."))
        {
            if (t == null) throw new FormatException($"Animator controller \"{n}\": an empty transition.");
            if (t.From != AnimatorTransition.AnyState && !names.Contains(t.From))
                throw new FormatException($"Animator controller \"{n}\": transition from unknown state \"{t.From}\".");
            if (!names.Contains(t.To)) throw new FormatException($"Animator controller \"{n}\": transition to unknown state \"{t.To}\".");
            if (string.IsNullOrEmpty(t.Flag) && !t.WhenFinished)
                throw new FormatException($"Animator controller \"{n}\": transition {t.From} → {t.To} has neither a flag nor WhenFinished.");
        }
        _validated = true;
    }

    /// <summary>Validates once; later calls are free (controllers are not edited while in use).</summary>
    internal void EnsureValid()
    {
        if (!_validated) Validate();
    }
}
