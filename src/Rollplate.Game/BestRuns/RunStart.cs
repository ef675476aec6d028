namespace Rollplate.Game.BestRuns;

/// <summary>
/// What a level run started from, so a replay repeats it exactly: where the random source stood when the level was
/// made, the physics time not yet stepped (<see cref="Engine.Core.EngineTime.StepLag"/>), the control
/// mode ("Phone" or "Joystick"), the tilt sensitivity and the ball look.
/// </summary>
public readonly record struct RunStart(Engine.Core.RandomState Random, double StepLag, string Control, float Sensitivity, string Ball);
