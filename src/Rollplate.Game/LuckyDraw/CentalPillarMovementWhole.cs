using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The ballot machine's central pillar: rises from where the scene puts it to the raised position, carrying
/// the ball in its cup up into the catch volume, and goes back down at 0.6 of the speed. World positions.
/// </summary>
public sealed class CentalPillarMovementWhole : Behaviour
{
    /// <summary>The raised position, world metres.</summary>
    public static readonly Vector3 DrawnPosition = new(3.03f, -2.99f, 6.81f);

    [Rollplate.Engine.Content.RuntimeOnly] public Vector3 originalPos;
    [Rollplate.Engine.Content.RuntimeOnly] public Vector3 drawnPos;

    /// <summary>Rising speed, metres per second; going down uses 0.6 of it.</summary>
    public float raisingSpeed = 2f;

    [Rollplate.Engine.Content.RuntimeOnly] public float startTime;
    [Rollplate.Engine.Content.RuntimeOnly] public float journeyLength;
    [Rollplate.Engine.Content.RuntimeOnly] public bool movePillar;
    [Rollplate.Engine.Content.RuntimeOnly] public bool goingBack;

    protected override void OnStart()
    {
        originalPos = Transform.Position;
        drawnPos = DrawnPosition;
        movePillar = false;
        goingBack = false;
    }

    public void MovingUpPillar()
    {
        movePillar = true;
        PartTravel.SetOff(Runtime, originalPos, drawnPos, out startTime, out journeyLength);
    }

    /// <summary>Back down; a rise still under way is left set, and the way down wins while both run.</summary>
    public void MovingBackPillar()
    {
        goingBack = true;
        PartTravel.SetOff(Runtime, originalPos, drawnPos, out startTime, out journeyLength);
    }

    // Moved every physics step on the physics clock, not once a frame: a frame that runs several steps would
    // otherwise jerk the part the whole frame's way in one step and throw the ball it carries.
    protected override void OnStep()
    {
        float elapsed = PartTravel.Now(Runtime) - startTime;
        if (movePillar) Transform.Position = PartTravel.Step(originalPos, drawnPos, journeyLength, elapsed, raisingSpeed, ref movePillar);
        if (goingBack) Transform.Position = PartTravel.Step(drawnPos, originalPos, journeyLength, elapsed, raisingSpeed * 0.6f, ref goingBack);
    }
}
