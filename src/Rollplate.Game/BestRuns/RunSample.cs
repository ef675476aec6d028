using System.Numerics;

namespace Rollplate.Game.BestRuns;

/// <summary>One pose of the ball in a recorded run: the plate it rolled on (index in the level's plates) and its
/// position and rotation in that plate's space, so a ghost drawn on a plate tilted otherwise still rolls on it.</summary>
public readonly record struct RunSample(byte Plate, Vector3 Position, Quaternion Rotation);
