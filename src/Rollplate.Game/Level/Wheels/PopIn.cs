using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// Pops a screen widget in whenever it is shown: it grows from <see cref="fromScale"/> to full size over
/// <see cref="seconds"/> with a small overshoot. Runs on real time, so a panel shown while the game is paused
/// still arrives.
/// </summary>
public sealed class PopIn : Behaviour
{
    /// <summary>Length of the pop, seconds.</summary>
    public float seconds = 0.25f;

    /// <summary>Size at the start, as a fraction of full size.</summary>
    public float fromScale = 0.8f;

    private float _elapsed = float.PositiveInfinity;
    private Vector3 _full = Vector3.One;
    private bool _captured;

    /// <summary>Whether the pop is still under way.</summary>
    public bool IsPopping => _elapsed < seconds;

    protected override void OnEnable()
    {
        if (!_captured)
        {
            _full = Transform.LocalScale;
            _captured = true;
        }
        _elapsed = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_captured) Transform.LocalScale = _full;
    }

    protected override void OnFrame()
    {
        if (_elapsed >= seconds) return;
        _elapsed += Runtime.Time.UnscaledFrameTime;
        Apply();
    }

    private void Apply()
    {
        float t = seconds <= 0f ? 1f : Math.Clamp(_elapsed / seconds, 0f, 1f);
        // Ease out with a slight overshoot (back-out), settling exactly at 1.
        const float s = 1.70158f;
        float u = t - 1f;
        float k = 1f + (s + 1f) * u * u * u + s * u * u;
        float f = fromScale + (1f - fromScale) * k;
        Transform.LocalScale = new Vector3(_full.X * f, _full.Y * f, _full.Z);
    }
}
