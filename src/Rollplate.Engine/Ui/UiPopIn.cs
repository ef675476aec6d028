using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Pops a panel in each time it is shown: its scale grows from <see cref="StartScale"/> to 1 over
/// <see cref="Duration"/> real seconds with a slight overshoot, so panels opened while the game is
/// paused (time scale 0) still animate. Leaves the scale at exactly 1 when done.
/// </summary>
public sealed class UiPopIn : Behaviour
{
    private float _elapsed = -1f;

    /// <summary>Length of the pop in real seconds (0.2–0.3 s reads as snappy).</summary>
    public float Duration { get; set; } = 0.22f;

    /// <summary>Scale at the moment the panel appears.</summary>
    public float StartScale { get; set; } = 0.85f;

    /// <summary>True while the pop runs.</summary>
    public bool IsPlaying => _elapsed >= 0f;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(StartScale);
    }

    protected override void OnDisable()
    {
        _elapsed = -1f;
        Apply(1f);
    }

    protected internal override void OnFrame()
    {
        if (_elapsed < 0f) return;
        _elapsed += Runtime.Time.UnscaledFrameTime;
        float t = Duration <= 0f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);
        if (t >= 1f)
        {
            _elapsed = -1f;
            Apply(1f);
            return;
        }
        Apply(StartScale + (1f - StartScale) * EaseOutBack(t));
    }

    /// <summary>0 → 1 with a small overshoot near the end.</summary>
    public static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    private void Apply(float s) => Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);

    protected internal override void OnCloned(Component original) => _elapsed = -1f;
}
