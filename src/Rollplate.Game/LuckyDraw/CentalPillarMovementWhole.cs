using System.Numerics;
using Rollplate.Engine.Content;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The ballot machine's central pillar: rises from where the scene puts it to the raised position, carrying
/// the ball in its cup up into the catch volume, and goes back down at 0.6 of the speed. World positions.
/// </summary>
public sealed class CentalPillarMovementWhole : BallotMachinePart
{
    /// <summary>The raised position, world metres.</summary>
    public static readonly Vector3 DrawnPosition = new(3.03f, -2.99f, 6.81f);

    /// <summary>Rising speed, metres per second; going down uses 0.6 of it.</summary>
    public float raisingSpeed = 2f;

    [RuntimeOnly] public bool movePillar;
    [RuntimeOnly] public bool goingBack;

    public CentalPillarMovementWhole() : base(DrawnPosition, local: false) { }

    protected override void OnStart()
    {
        base.OnStart();
        movePillar = false;
        goingBack = false;
    }

    public void MovingUpPillar() => SetOff(ref movePillar);

    /// <summary>Back down; a rise still under way is left set, and the way down wins while both run.</summary>
    public void MovingBackPillar() => SetOff(ref goingBack);

    protected override void OnStep() => Travel(ref movePillar, raisingSpeed, ref goingBack, raisingSpeed * 0.6f);
}
