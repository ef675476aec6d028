/*
 * Stores the pointer position at press and compares it with the one at release, so the draw is
 * requested on release, and only the sideways distance counts.
 */
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>A touch pad over the ballot machine: a sideways swipe starts a draw turning that way.</summary>
public sealed class PadControlBallot : Behaviour
{
    public GameManager gameManager = null!;
    [RuntimeOnly] public Vector3 mouseDownScreenPoint;
    [RuntimeOnly] public Vector3 mouseUpScreenPoint;
    [RuntimeOnly] public bool isMouseTouchStart;

    protected override void OnPointerPress()
    {
        isMouseTouchStart = true;
        mouseDownScreenPoint = SwipeProjection.Project(Runtime);
    }

    protected override void OnPointerRelease()
    {
        mouseUpScreenPoint = SwipeProjection.Project(Runtime);
        // A release with no press before it would be measured from an old start point.
        if (!isMouseTouchStart) return;
        float d = mouseDownScreenPoint.X - mouseUpScreenPoint.X;
        // Pressing at x = 300 and releasing at 200 gives d = 100, a leftward swipe, which passes
        // 0; a rightward one passes 1, and a move of 0.5 or less does nothing.
        if (d > SwipeProjection.Threshold) gameManager.RotateBallotMachineThroughControlPanel(0);
        else if (d < -SwipeProjection.Threshold) gameManager.RotateBallotMachineThroughControlPanel(1);
        isMouseTouchStart = false;
    }
}
