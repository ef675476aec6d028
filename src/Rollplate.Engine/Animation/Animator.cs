using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on this object and its descendants, switched
/// by named boolean flags (<see cref="SetBool"/>). It starts in the controller's default state; a flag
/// change (or a clip reaching its end) takes the first matching transition, and the new state's clip
/// starts from its beginning. Properties that the previous clip animated and the new one does not go
/// back to the pose they had before any animation. Time is the scaled frame time (it stops while the
/// game is paused) unless <see cref="UseUnscaledTime"/> is set; an inactive animator's clips wait.
/// Runs late in the frame, after game behaviours, so a flag set during a frame shows in that frame.
/// </summary>
[RunOrder(1000)]
public sealed class Animator : Behaviour
{
    private const float EndTolerance = 1e-4f;
    private static readonly Binding[] NoBindings = [];
    private Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private Dictionary<AnimationClip, Binding[]> _bindings = new(ReferenceEqualityComparer.Instance);
    private Dictionary<(SceneObject, AnimatedProperty), RestPose> _rest = new();
    private HashSet<string>? _warnedFlags;
    private AnimatorState? _state;
    private Binding[] _current = NoBindings;
    private float _time;
    private float _speed = 1f;
    private bool _ready;
    private bool _broken;
    private bool _holding;

    /// <summary>The states, clips and transitions (shared data; may be null for an animator that does nothing).</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Run on real time, so the animation goes on while the time scale is 0 (menus of a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback speed factor of every state (1 = as authored, 0 = frozen).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Speed must be 0 or more.");
    }

    /// <summary>Name of the current state, or null before the animator starts or without a controller.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds played in the current state's clip (wrapped for loops, capped at the end for once-clips).</summary>
    public float StateTime => _time;

    /// <summary>True when the current state's clip plays once and has reached its end (or the state has no clip).</summary>
    public bool IsFinished => _state != null && (_state.Clip == null || (!_state.Clip.Loop && _time >= _state.Clip.EffectiveLength));

    /// <summary>Sets a flag and switches state if a transition now holds. Traced as "animflag".</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _flags[name] = value;
        if (OwnerOrNull != null)
        {
            Trace t = Runtime.Trace;
            if (t.Enabled) t.Write("animflag", "object", SceneObject.Path, "flag", name + (value ? "=true" : "=false"));
            if (Controller != null && !Controller.UsesFlag(name) && (_warnedFlags ??= new HashSet<string>()).Add(name))
                Runtime.Log.Warning($"{SceneObject.Path}: animator controller \"{Controller.Name}\" does not use the flag \"{name}\".");
        }
        if (_ready) Evaluate();
    }

    /// <summary>The flag's value (false when never set).</summary>
    public bool GetBool(string name) => _flags.TryGetValue(name, out bool v) && v;

    /// <summary>Jumps to <paramref name="stateName"/> and plays its clip from the start.</summary>
    public void Play(string stateName)
    {
        if (!Ready()) throw new InvalidOperationException($"{this}: no usable animator controller.");
        AnimatorState state = Controller!.FindState(stateName) ?? throw new ArgumentException($"No state \"{stateName}\" in controller \"{Controller.Name}\".", nameof(stateName));
        Enter(state);
    }

    protected override void OnCreate() => Ready();

    protected internal override void OnFrame()
    {
        if (!Ready() || _state == null) return;
        AnimationClip? clip = _state.Clip;
        if (clip != null && !_holding)
        {
            float dt = (UseUnscaledTime ? Runtime.Time.UnscaledFrameTime : Runtime.Time.ScaledFrameTime) * _state.Speed * Speed;
            float length = clip.EffectiveLength;
            _time += dt;
            if (_time >= length - EndTolerance) // frame times add up with rounding: 60 × 1/60 should reach 1
            {
                if (clip.Loop && length > 0f) _time %= length;
                else _time = length;
            }
            ApplyPose();
            if (!clip.Loop && _time >= length) _holding = true; // the last pose is written; nothing moves until a switch
        }
        Evaluate();
    }

    protected internal override void OnCloned(Component original)
    {
        _flags = new Dictionary<string, bool>(StringComparer.Ordinal);
        _bindings = new Dictionary<AnimationClip, Binding[]>(ReferenceEqualityComparer.Instance);
        _rest = new Dictionary<(SceneObject, AnimatedProperty), RestPose>();
        _warnedFlags = null;
        _state = null;
        _current = NoBindings;
        _time = 0f;
        _ready = false;
        _broken = false;
        _holding = false;
    }

    /// <summary>Validates the controller and enters its start state the first time; false when unusable.</summary>
    private bool Ready()
    {
        if (_ready) return true;
        if (_broken || Controller == null || OwnerOrNull == null) return false;
        try
        {
            Controller.EnsureValid();
            _ready = true;
            Enter(Controller.StartState);
            Evaluate();
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException)
        {
            _broken = true;
            _ready = false;
            Runtime.Log.Error($"{SceneObject.Path}: animator switched off: {ex.Message}");
        }
        return _ready;
    }

    private void Evaluate()
    {
        for (int hop = 0; hop < 4 && _state != null; hop++)
        {
            AnimatorTransition? taken = null;
            foreach (AnimatorTransition t in Controller!.Transitions)
            {
                bool any = t.From == AnimatorTransition.AnyState;
                if (any ? t.To == _state.Name : t.From != _state.Name) continue;
                if (!string.IsNullOrEmpty(t.Flag) && GetBool(t.Flag) != t.Value) continue;
                if (t.WhenFinished && !IsFinished) continue;
                taken = t;
                break;
            }
            if (taken == null) return;
            Enter(Controller.FindState(taken.To)!);
        }
    }

    private void Enter(AnimatorState state)
    {
        Binding[] next = state.Clip == null ? NoBindings : BindingsFor(state.Clip);
        foreach (Binding old in _current)
        {
            bool kept = false;
            foreach (Binding b in next)
            {
                if (ReferenceEquals(b.Rest, old.Rest))
                {
                    kept = true;
                    break;
                }
            }
            if (!kept) old.Rest.Restore(SceneObject);
        }
        _state = state;
        _current = next;
        _time = 0f;
        _holding = false;
        ApplyPose();
    }

    private void ApplyPose()
    {
        foreach (Binding b in _current) b.Apply(_time, SceneObject);
    }

    private Binding[] BindingsFor(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out Binding[]? found)) return found;
        var list = new List<Binding>(clip.Tracks.Count);
        foreach (AnimationTrack track in clip.Tracks)
        {
            Transform? t = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (t == null)
            {
                Runtime.Log.Warning($"{SceneObject.Path}: clip \"{clip.Name}\" animates \"{track.Path}\", which does not exist; track skipped.");
                continue;
            }
            SceneObject target = t.SceneObject;
            if (!_rest.TryGetValue((target, track.Property), out RestPose? rest))
            {
                rest = RestPose.Capture(target, track.Property, SceneObject);
                _rest[(target, track.Property)] = rest;
            }
            if (track.Property == AnimatedProperty.Color && rest.ColorTarget == null)
            {
                Runtime.Log.Warning($"{SceneObject.Path}: clip \"{clip.Name}\" colours \"{target.Path}\", which has no colour to animate; track skipped.");
                continue;
            }
            if (rest.Drawn is { Count: 0 })
                Runtime.Log.Warning($"{SceneObject.Path}: clip \"{clip.Name}\" shows and hides \"{target.Path}\", which draws nothing that could be switched.");
            list.Add(new Binding(track, rest));
        }
        Binding[] result = list.ToArray();
        _bindings[clip] = result;
        return result;
    }

    /// <summary>A track bound to its target, with the target's pose before animation.</summary>
    private sealed class Binding(AnimationTrack track, RestPose rest)
    {
        public AnimationTrack Track { get; } = track;
        public RestPose Rest { get; } = rest;

        public void Apply(float time, SceneObject owner)
        {
            RestPose r = Rest;
            if (r.Target.IsDestroyed) return;
            Transform tr = r.Target.Transform;
            switch (Track.Property)
            {
                case AnimatedProperty.Position:
                {
                    Vector3 v = Track.EvaluateVector(time);
                    if (Track.Relative) v += r.Vector;
                    if (tr.LocalPosition != v) tr.LocalPosition = v;
                    break;
                }
                case AnimatedProperty.Scale:
                {
                    Vector3 v = Track.EvaluateVector(time);
                    if (Track.Relative) v *= r.Vector;
                    if (tr.LocalScale != v) tr.LocalScale = v;
                    break;
                }
                case AnimatedProperty.Rotation:
                {
                    Vector3 e = Track.EvaluateVector(time);
                    Quaternion q = Track.Relative ? r.Rotation * Rotations.Euler(e.X, e.Y, e.Z) : Rotations.Euler(e.X, e.Y, e.Z);
                    if (tr.LocalRotation != q) tr.LocalRotation = q;
                    break;
                }
                case AnimatedProperty.Color:
                    r.ColorTarget!.Color = Track.EvaluateColor(time);
                    break;
                case AnimatedProperty.Visible:
                    r.SetVisible(Track.EvaluateVisible(time), owner);
                    break;
            }
        }
    }

    /// <summary>One animated property of one target as it was before any animation touched it.</summary>
    private sealed class RestPose
    {
        public required SceneObject Target { get; init; }
        public AnimatedProperty Property { get; init; }
        public Vector3 Vector { get; init; }
        public Quaternion Rotation { get; init; }
        public Color Color { get; init; }
        public IColorAnimatable? ColorTarget { get; init; }
        public bool Visible { get; init; }
        public List<Component>? Drawn { get; init; }

        public static RestPose Capture(SceneObject target, AnimatedProperty property, SceneObject owner)
        {
            Transform t = target.Transform;
            IColorAnimatable? colour = target.GetComponent<IColorAnimatable>();
            List<Component>? drawn = null;
            bool visible = target.ActiveSelf;
            if (property == AnimatedProperty.Visible && ReferenceEquals(target, owner))
            {
                drawn = new List<Component>();
                visible = true;
                foreach (Component c in target.Components)
                {
                    if (c is not IColorAnimatable) continue;
                    drawn.Add(c);
                    visible &= c.Enabled;
                }
            }
            return new RestPose
            {
                Target = target,
                Property = property,
                Vector = property == AnimatedProperty.Scale ? t.LocalScale : t.LocalPosition,
                Rotation = t.LocalRotation,
                Color = colour?.Color ?? Color.White,
                ColorTarget = colour,
                Visible = visible,
                Drawn = drawn,
            };
        }

        public void SetVisible(bool visible, SceneObject owner)
        {
            if (Drawn != null)
            {
                foreach (Component c in Drawn)
                    if (c.Enabled != visible) c.Enabled = visible;
            }
            else if (Target.ActiveSelf != visible && !ReferenceEquals(Target, owner)) Target.SetActive(visible);
        }

        public void Restore(SceneObject owner)
        {
            if (Target.IsDestroyed) return;
            Transform t = Target.Transform;
            switch (Property)
            {
                case AnimatedProperty.Position: t.LocalPosition = Vector; break;
                case AnimatedProperty.Scale: t.LocalScale = Vector; break;
                case AnimatedProperty.Rotation: t.LocalRotation = Rotation; break;
                case AnimatedProperty.Color:
                    if (ColorTarget != null) ColorTarget.Color = Color;
                    break;
                case AnimatedProperty.Visible: SetVisible(Visible, owner); break;
            }
        }
    }
}
