using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// Rocks its object about its own x axis between 60° and 120°, 0.3° a frame each way, with the local rotation
/// always (<see cref="angle"/>, 90, 90). With both direction flags set it stands until a bound is passed.
/// </summary>
public sealed class SeeSawScript : Behaviour
{
    /// <summary>Degrees the tilt changes each frame.</summary>
    public const float StepDegrees = 0.3f;

    /// <summary>The lower and upper tilt bounds, degrees.</summary>
    public const float LowerBound = 60f, UpperBound = 120f;

    /// <summary>Current tilt in degrees about the local x axis.</summary>
    public float angle = 60f;

    /// <summary>Tilting towards larger angles.</summary>
    public bool posDir = true;

    /// <summary>Tilting towards smaller angles.</summary>
    public bool negDir;

    protected override void OnCreate() => Transform.LocalEulerAngles = new Vector3(60f, 90f, 90f);

    protected override void OnFrame()
    {
        if (posDir)
        {
            angle += StepDegrees;
            Transform.LocalEulerAngles = new Vector3(angle, 90f, 90f);
        }
        if (negDir)
        {
            angle -= StepDegrees;
            Transform.LocalEulerAngles = new Vector3(angle, 90f, 90f);
        }
        if (angle > UpperBound)
        {
            posDir = false;
            negDir = true;
        }
        if (angle < LowerBound)
        {
            posDir = true;
            negDir = false;
        }
    }
}
