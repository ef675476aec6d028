namespace Rollplate.Engine.Core;

/// <summary>Axes a movement or rotation is given in.</summary>
public enum Space
{
    /// <summary>The transform's own axes.</summary>
    Self,

    /// <summary>The world axes.</summary>
    World,
}
