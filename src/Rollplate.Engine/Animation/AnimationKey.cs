using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Animation;

/// <summary>One keyframe of a track. Only the field of the track's property is read.</summary>
public sealed class AnimationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; set; }

    /// <summary>Position, scale or Euler angles (degrees).</summary>
    public Vector3 Value { get; set; }

    /// <summary>Colour of a colour track.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Visibility of a visibility track.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Curve of the movement from this key to the next one.</summary>
    public Ease Ease { get; set; } = Ease.Linear;
}
