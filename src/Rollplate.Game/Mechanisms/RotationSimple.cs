using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// Spins its object about one of its own axes by <see cref="rotationSpeed"/> degrees every frame of 1/60 s (scaled by
/// the frame's time, so it spins as fast at any frame rate; it stands while the game is paused), in a direction
/// drawn once on creation. "y" and "x" pick those axes; "z", any other text or none turns about z.
/// </summary>
public sealed class RotationSimple : Behaviour
{
    /// <summary>Degrees per frame of 1/60 s.</summary>
    public float rotationSpeed;

    internal int rotationDirection;

    /// <summary>"x", "y" or "z".</summary>
    public string rotationAxis = "z";

    protected override void OnCreate() => rotationDirection = Runtime.Random.Value < 0.5f ? 1 : -1;

    protected override void OnFrame()
    {
        float step = rotationDirection * rotationSpeed * Runtime.Time.StepFrames;
        Transform.Rotate(AxisOf(rotationAxis) * step);
    }

    /// <summary>The local axis a <see cref="RotationSimple"/> turns about for the text <paramref name="axis"/>.</summary>
    public static Vector3 AxisOf(string? axis) => axis switch
    {
        "z" => Vector3.UnitZ,
        "y" => Vector3.UnitY,
        "x" => Vector3.UnitX,
        _ => Vector3.UnitZ,
    };
}
