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
        startTime = (float)Runtime.Time.FixedTime; // the physics clock the part moves on
        journeyLength = Vector3.Distance(originalPos, drawnPos);
    }

    /// <summary>Back down; a rise still under way is left set, and the way down wins while both run.</summary>
    public void MovingBackPillar()
    {
        goingBack = true;
        startTime = (float)Runtime.Time.FixedTime; // the physics clock the part moves on
        journeyLength = Vector3.Distance(originalPos, drawnPos);
    }

    // Moved every physics step on the physics clock, not once a frame: a frame that runs several steps would
    // otherwise jerk the part the whole frame's way in one step and throw the ball it carries.
    protected override void OnStep()
    {
        float elapsed = (float)Runtime.Time.FixedTime - startTime;
        if (movePillar)
        {
            Transform.Position = Mathx.Lerp(originalPos, drawnPos, Fraction(elapsed * raisingSpeed));
            if (Mathx.Approximately(Transform.Position, drawnPos)) movePillar = false;
        }
        if (goingBack)
        {
            Transform.Position = Mathx.Lerp(drawnPos, originalPos, Fraction(elapsed * raisingSpeed * 0.6f));
            if (Mathx.Approximately(Transform.Position, originalPos)) goingBack = false;
        }
    }

    private float Fraction(float covered) => journeyLength > 0f ? covered / journeyLength : 1f;
}
