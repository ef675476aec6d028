using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// Rocks its object about its own x axis between 60° and 120°, 0.3° a frame of 1/60 s each way (scaled by the frame's
/// time, so it rocks as fast at any frame rate; it stands while the game is paused), with the local rotation
/// always (<see cref="angle"/>, 90, 90). With both direction flags set it stands until a bound is passed.
/// </summary>
public sealed class SeeSawScript : Behaviour
{
    /// <summary>Degrees the tilt changes each frame of 1/60 s.</summary>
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
        float step = StepDegrees * Runtime.Time.StepFrames;
        if (posDir)
        {
            angle += step;
            Transform.LocalEulerAngles = new Vector3(angle, 90f, 90f);
        }
        if (negDir)
        {
            angle -= step;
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
