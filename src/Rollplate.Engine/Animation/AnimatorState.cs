namespace Rollplate.Engine.Animation;

/// <summary>A state of an animator: the clip it plays (none: the targets rest at their own pose).</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// <summary>The clip played in this state, or null for a still state.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed factor (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;
}
