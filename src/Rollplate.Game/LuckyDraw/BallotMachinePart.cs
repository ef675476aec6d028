using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// What the ballot machine's two moving parts (the pillar and the plug on its cup) share: they travel between
/// their rest position and their drawn position in a straight line at a steady speed, on the physics clock, and
/// stop once they arrive. Each part says where its positions live (world or local), and has its own flags and speeds.
/// </summary>
public abstract class BallotMachinePart : Behaviour
{
    [RuntimeOnly] public Vector3 originalPos;
    [RuntimeOnly] public Vector3 drawnPos;
    [RuntimeOnly] public float startTime;
    [RuntimeOnly] public float journeyLength;

    private readonly Vector3 _drawnPlace;
    private readonly bool _local;

    /// <param name="drawnPlace">The drawn position.</param>
    /// <param name="local">Whether the positions are the part's local ones (else world ones).</param>
    protected BallotMachinePart(Vector3 drawnPlace, bool local)
    {
        _drawnPlace = drawnPlace;
        _local = local;
    }

    private Vector3 Place
    {
        get => _local ? Transform.LocalPosition : Transform.Position;
        set { if (_local) Transform.LocalPosition = value; else Transform.Position = value; }
    }

    protected override void OnStart()
    {
        originalPos = Place;
        drawnPos = _drawnPlace;
    }

    /// <summary>Sets <paramref name="journey"/> (either way) off now; both ways are as long.</summary>
    protected void SetOff(ref bool journey)
    {
        journey = true;
        startTime = Now;
        journeyLength = Vector3.Distance(originalPos, drawnPos);
    }

    /// <summary>
    /// One physics step of whichever journeys are on: out to the drawn position at <paramref name="outSpeed"/>, then
    /// back to rest at <paramref name="backSpeed"/> (units a second). When both are on, the way back is written last.
    /// A flag is cleared once its journey has arrived.
    /// </summary>
    // Moved every physics step on the physics clock, not once a frame: a frame that runs several steps would
    // otherwise jerk the part the whole frame's way in one step and throw the ball it carries.
    protected void Travel(ref bool outward, float outSpeed, ref bool back, float backSpeed)
    {
        float elapsed = Now - startTime;
        if (outward) Place = Step(originalPos, drawnPos, elapsed, outSpeed, ref outward);
        if (back) Place = Step(drawnPos, originalPos, elapsed, backSpeed, ref back);
    }

    private float Now => (float)Runtime.Time.FixedTime;

    // A journey of no length arrives at once.
    private Vector3 Step(Vector3 from, Vector3 to, float elapsed, float speed, ref bool moving)
    {
        float fraction = journeyLength > 0f ? elapsed * speed / journeyLength : 1f;
        Vector3 at = Mathx.Lerp(from, to, fraction);
        if (Mathx.Approximately(at, to)) moving = false;
        return at;
    }
}
