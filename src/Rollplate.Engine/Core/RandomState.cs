namespace Rollplate.Engine.Core;

/// <summary>The whole state of a <see cref="GameRandom"/>: set back, the source draws the same numbers again.</summary>
public readonly record struct RandomState(ulong S0, ulong S1, ulong S2, ulong S3);
