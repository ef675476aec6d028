using System.Numerics;

namespace Rollplate.Game.Level.Art;

/// <summary>A round hole through a plate: centre in the plate's local x/z (metres) and radius.</summary>
public readonly record struct PlateHole(Vector2 Center, float Radius);
