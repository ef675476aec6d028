using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>Marks the player's ball in a level; it carries no state of its own.</summary>
public sealed class ballPlayerScript : Behaviour
{
}
