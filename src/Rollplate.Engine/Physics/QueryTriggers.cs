namespace Rollplate.Engine.Physics;

/// <summary>Whether a ray cast stops at trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are hit like solid colliders (pointer pads may be triggers).</summary>
    Collide,

    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
}
