namespace Rollplate.Game.BestRuns;

/// <summary>
/// What a level run started from, so a replay repeats it exactly: where the random source stood when the level was
/// made, the physics time not yet stepped (<see cref="Engine.Core.EngineTime.StepLag"/>), the control
/// mode ("Phone" or "Joystick"), the tilt sensitivity, the ball look, and the engine clock when the level was made
/// (<see cref="Engine.Core.EngineTime.TimeAsDouble"/>; not a number when the file is too old to say).
/// </summary>
public readonly record struct RunStart(Engine.Core.RandomState Random, double StepLag, string Control, float Sensitivity, string Ball, double Clock = double.NaN);
