using System.Numerics;

namespace Rollplate.Engine.Input;

/// <summary>
/// A phone held in the hands on the desktop. At rest its screen faces the player, tipped up
/// <see cref="RestPitchDegrees"/> from lying flat, in portrait. Input sets a target tilt as a fraction
/// (−1..1) of <see cref="MaxTiltDegrees"/>: <c>x</c> rolls it (positive: the right edge goes down, so a ball
/// on a board rolls right), <c>y</c> pitches it (positive: the top edge goes away from the player, so a
/// ball rolls away). The phone follows its target on a critically damped spring and springs back to
/// rest when the target returns to zero. <see cref="Acceleration"/> is what its accelerometer reads, in
/// g, in the phone's axes (x right, y up in portrait, z out of the screen; flat face up reads (0, 0, −1)).
/// </summary>
public sealed class VirtualPhone
{
    /// <summary>Default rest pose: tipped up 35° from flat, as a phone is held to play.</summary>
    public const float DefaultRestPitchDegrees = 35f;

    private const float MaxSubstep = 1f / 240f;
    private Vector2 _tilt;
    private Vector2 _velocity;
    private float _restPitch = DefaultRestPitchDegrees;
    private float _maxTilt = 40f;
    private float _springFrequency = 14f;

    /// <summary>The reading of a phone at the default rest pose.</summary>
    public static Vector3 RestReading { get; } = Reading(DefaultRestPitchDegrees);

    /// <summary>Tip of the rest pose up from lying flat, in degrees (0 flat face up, 90 upright), 0..90.</summary>
    public float RestPitchDegrees
    {
        get => _restPitch;
        set => _restPitch = float.IsFinite(value) && value >= 0f && value <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Rest pitch must be 0..90 degrees.");
    }

    /// <summary>Tilt reached at a full target (1), in degrees, 1..80.</summary>
    public float MaxTiltDegrees
    {
        get => _maxTilt;
        set => _maxTilt = float.IsFinite(value) && value >= 1f && value <= 80f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Maximum tilt must be 1..80 degrees.");
    }

    /// <summary>Stiffness of the spring as an angular frequency in radians per second (higher follows faster); 1..100.</summary>
    public float SpringFrequency
    {
        get => _springFrequency;
        set => _springFrequency = float.IsFinite(value) && value >= 1f && value <= 100f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Spring frequency must be 1..100.");
    }

    /// <summary>Current tilt from rest in degrees: x = roll (right edge down), y = pitch (top edge away).</summary>
    public Vector2 TiltDegrees => _tilt;

    /// <summary>The accelerometer reading of the current pose, in g, phone axes.</summary>
    public Vector3 Acceleration => Reading(_restPitch, _tilt.X, _tilt.Y);

    /// <summary>Moves the phone towards <paramref name="target"/> (each component −1..1 of the maximum tilt;
    /// zero is the rest pose) over <paramref name="seconds"/> of real time.</summary>
    public void Update(Vector2 target, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        if (!float.IsFinite(target.X)) target.X = 0f;
        if (!float.IsFinite(target.Y)) target.Y = 0f;
        Vector2 goal = Vector2.Clamp(target, -Vector2.One, Vector2.One) * _maxTilt;
        float w = _springFrequency;
        int steps = (int)MathF.Ceiling(MathF.Min(seconds, 0.25f) / MaxSubstep);
        float h = MathF.Min(seconds, 0.25f) / steps;
        for (int i = 0; i < steps; i++)
        {
            Vector2 accel = w * w * (goal - _tilt) - 2f * w * _velocity;
            _velocity += accel * h;
            _tilt += _velocity * h;
        }
    }

    /// <summary>Puts the phone back at rest at once.</summary>
    public void Reset()
    {
        _tilt = Vector2.Zero;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// The reading of a phone whose rest pose is tipped up <paramref name="restPitchDegrees"/> from lying face
    /// up, turned from there like a steering wheel by <paramref name="rollDegrees"/> (right side down, about
    /// the level line of sight) and tipped by <paramref name="pitchDegrees"/> (top edge away, about the
    /// phone's x axis). In the frame where the rest reading is straight down, gravity is
    /// (sin r, −cos r · cos p, −cos r · sin p): the two turns never leak into each other.
    /// </summary>
    public static Vector3 Reading(float restPitchDegrees, float rollDegrees = 0f, float pitchDegrees = 0f)
    {
        const float deg = MathF.PI / 180f;
        float r = rollDegrees * deg, p = pitchDegrees * deg, turn = (90f - restPitchDegrees) * deg;
        float x = MathF.Sin(r), y = -MathF.Cos(r) * MathF.Cos(p), z = -MathF.Cos(r) * MathF.Sin(p);
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        return new Vector3(x, y * c - z * s, y * s + z * c);
    }
}
