using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// A touch pad beside the lucky wheel: a vertical swipe on it spins the wheel. A downward swipe on the
/// right-hand pad and an upward one on the left-hand pad turn it the same way.
/// </summary>
public sealed class PadControlLuckyWheel : Behaviour
{
    public GameManager gameManager = null!;
    [RuntimeOnly] public Vector3 mouseDownScreenPoint;
    [RuntimeOnly] public Vector3 mouseUpScreenPoint;
    [RuntimeOnly] public bool isMouseDrag;
    public bool isRightSide = true;
    [RuntimeOnly] public bool isMouseTouchStart;

    protected override void OnPointerPress()
    {
        isMouseTouchStart = true;
        mouseDownScreenPoint = SwipeProjection.Project(Runtime);
    }

    protected override void OnPointerDrag() => isMouseDrag = true;

    protected override void OnPointerRelease()
    {
        mouseUpScreenPoint = SwipeProjection.Project(Runtime);
        if (!isMouseTouchStart) return;
        float d = mouseDownScreenPoint.Y - mouseUpScreenPoint.Y;
        if (d > SwipeProjection.Threshold) gameManager.RotateWheelThroughControlPanel(isRightSide ? 0 : 1);
        else if (d < -SwipeProjection.Threshold) gameManager.RotateWheelThroughControlPanel(isRightSide ? 1 : 0);
        isMouseTouchStart = false;
        isMouseDrag = false;
    }
}
