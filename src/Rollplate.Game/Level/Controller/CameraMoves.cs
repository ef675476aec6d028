using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The camera's two moves: the intro sweep from where the scene placed it down to the first plate (control is
/// handed to the player when it arrives), and the travel from plate to plate (the goal marks are dealt when it
/// reaches the last one). The moves keep their progress in the controller's camera fields.
/// </summary>
internal sealed class CameraMoves
{
    private readonly GameController _level;

    public CameraMoves(GameController level) => _level = level;

    /// <summary>Starts the intro sweep.</summary>
    public void StartIntro()
    {
        GameController c = _level;
        c.isPrelimStateCamMoving = true;
        c.startTime = c.Runtime.Time.Time;
        c.journeyLengthPrelim = Vector3.Distance(c.camPrelimPosition, c.camStartPosition);
    }

    /// <summary>Starts the travel to the plate after the one shown.</summary>
    public void StartTravel()
    {
        GameController c = _level;
        c.startTime = c.Runtime.Time.Time;
        c.isCamMove = true;
        c.camEndPostion = NextPosition();
        c.journeyLength = Vector3.Distance(c.camStartPosition, c.camEndPostion);
    }

    /// <summary>The camera position that frames the next plate.</summary>
    public Vector3 NextPosition()
    {
        GameController c = _level;
        Vector3 offset = c.totalPlatesNum == c.currentPlatesNum + 1 ? c.camOffsetAtLastPlate : c.camOffset;
        return offset + c.plates[c.currentPlatesNum].Transform.Position;
    }

    /// <summary>One frame of the travel between plates.</summary>
    public void StepTravel()
    {
        GameController c = _level;
        float fraction = Fraction(c.camSpeed, c.journeyLength);
        Transform cam = c.mainCamera.Transform;
        cam.Position = Mathx.Lerp(c.camStartPosition, c.camEndPostion, fraction);
        if (!Mathx.Approximately(cam.Position, c.camEndPostion)) return;
        c.isCamMove = false;
        c.camStartPosition = cam.Position;
        c.currentPlatesNum++;
        if (c.currentPlatesNum >= c.totalPlatesNum) c.ChangeMarkPlateMaterials();
    }

    /// <summary>One frame of the intro sweep.</summary>
    public void StepIntro()
    {
        GameController c = _level;
        float fraction = Fraction(c.camSpeedPrelim, c.journeyLengthPrelim);
        float angle = Mathx.LerpAngle(0f, GameController.CamPrelimAngle, fraction);
        Transform cam = c.mainCamera.Transform;
        cam.Position = Mathx.Lerp(c.camPrelimPosition, c.camStartPosition, fraction);
        cam.EulerAngles = new Vector3(angle, 0f, 0f);
        if (!Mathx.Approximately(cam.Position, c.camStartPosition)) return;
        c.isPrelimStateCamMoving = false;
        c.activateBallControl();
    }

    /// <summary>How far along a move is; a move of no length has arrived (rather than dividing by zero).</summary>
    private float Fraction(float speed, float length) => Mathx.MoveFraction(_level.Runtime.Time.Time - _level.startTime, speed, length);
}
