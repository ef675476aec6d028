using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object: the animator's own object (<see cref="Path"/> empty) or a
/// descendant named by its path ("Lights/Left"). Before the first key the track holds the first value,
/// after the last key the last one.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Path from the animator's object to the target ("" for the object itself).</summary>
    public string Path { get; set; } = "";

    public AnimatedProperty Property { get; set; }

    /// <summary>
    /// When true, the values are offsets from the target's pose before it was first animated: added to
    /// the position, multiplying the scale, turning the rotation further (a star rising from wherever it
    /// is). Ignored for colour and visibility.
    /// </summary>
    public bool Relative { get; set; }

    /// <summary>Keyframes in increasing time.</summary>
    public List<AnimationKey> Keys { get; set; } = new();

    /// <summary>Time of the last key.</summary>
    public float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>Checks the track; throws <see cref="FormatException"/> naming <paramref name="clipName"/> on a fault.</summary>
    public void Validate(string clipName)
    {
        if (Path == null) throw new FormatException($"Clip \"{clipName}\": a track has no path (use \"\" for the animator's own object).");
        if (!Enum.IsDefined(Property)) throw new FormatException($"Clip \"{clipName}\", track \"{Path}\": unknown property {(int)Property}.");
        if (Keys == null || Keys.Count == 0) throw new FormatException($"Clip \"{clipName}\", track \"{Path}\" {Property}: no keyframes.");
        float last = float.NegativeInfinity;
        foreach (AnimationKey k in Keys)
        {
            if (k == null) throw new FormatException($"Clip \"{clipName}\", track \"{Path}\" {Property}: an empty keyframe.");
            if (!float.IsFinite(k.Time) || k.Time < 0f) throw new FormatException($"Clip \"{clipName}\", track \"{Path}\" {Property}: key time {k.Time} must be 0 or more.");
            if (k.Time < last) throw new FormatException($"Clip \"{clipName}\", track \"{Path}\" {Property}: keys must be in increasing time.");
            last = k.Time;
        }
    }

    /// <summary>The segment around <paramref name="time"/>: keys a and b and the eased fraction between them.</summary>
    private void Locate(float time, out AnimationKey a, out AnimationKey b, out float u)
    {
        List<AnimationKey> keys = Keys;
        if (time <= keys[0].Time)
        {
            a = b = keys[0];
            u = 0f;
            return;
        }
        for (int i = 0; i < keys.Count - 1; i++)
        {
            AnimationKey k0 = keys[i], k1 = keys[i + 1];
            if (time < k1.Time)
            {
                a = k0;
                b = k1;
                float span = k1.Time - k0.Time;
                u = span <= 0f ? 1f : Easing.Apply(k0.Ease, (time - k0.Time) / span);
                return;
            }
        }
        a = b = keys[^1];
        u = 1f;
    }

    /// <summary>Position, scale or Euler value at <paramref name="time"/> seconds.</summary>
    public Vector3 EvaluateVector(float time)
    {
        Locate(time, out AnimationKey a, out AnimationKey b, out float u);
        return a.Value + (b.Value - a.Value) * u;
    }

    /// <summary>Colour at <paramref name="time"/> seconds.</summary>
    public Color EvaluateColor(float time)
    {
        Locate(time, out AnimationKey a, out AnimationKey b, out float u);
        return Color.Lerp(a.Color, b.Color, u);
    }

    /// <summary>Visibility at <paramref name="time"/> seconds (the last key at or before it).</summary>
    public bool EvaluateVisible(float time)
    {
        Locate(time, out AnimationKey a, out AnimationKey b, out float u);
        return u >= 1f ? b.Visible : a.Visible;
    }
}
