namespace Rollplate.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (<see cref="AnimationKey.Value"/>).</summary>
    Position,

    /// <summary>Local scale (<see cref="AnimationKey.Value"/>).</summary>
    Scale,

    /// <summary>Local rotation as Euler angles in degrees (<see cref="AnimationKey.Value"/>); interpolated as plain
    /// numbers, so 0 → 360 turns once round.</summary>
    Rotation,

    /// <summary>Colour of the target's <see cref="IColorAnimatable"/> (<see cref="AnimationKey.Color"/>).</summary>
    Color,

    /// <summary>Shown or hidden (<see cref="AnimationKey.Visible"/>, never blended): a child target is
    /// activated or deactivated; on the animator's own object its <see cref="IColorAnimatable"/> components
    /// are enabled or disabled.</summary>
    Visible,
}
