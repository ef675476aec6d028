namespace Rollplate.Engine.Animation;

/// <summary>How a value moves from one keyframe to the next.</summary>
public enum Ease
{
    Linear,

    /// <summary>Holds the key's value until the next key, then jumps.</summary>
    Step,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Overshoots a little past the target and settles (pop-in panels).</summary>
    OutBack,
    InBack,
    OutBounce,
}
