using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>Camera moves: the intro sweep to the first plate and the travel from plate to plate.</summary>
public sealed partial class GameController
{
    /// <summary>Starts the move to the next plate (called by a plate trigger).</summary>
    public void SwitchPlate()
    {
        if (totalPlatesNum == currentPlatesNum) return;
        TraceBall("switch");
        PlateTilt(currentPlatesNum - 1).isTiltable = false;
        LevelPlateLeftBehind();
        _plateLeftBehind = currentPlatesNum - 1;
        PlateTilt(currentPlatesNum).isTiltable = true;
        startTime = Runtime.Time.Time;
        isCamMove = true;
        camEndPostion = CalculateCamNextPosition();
        journeyLength = Vector3.Distance(camStartPosition, camEndPostion);
    }

    // The plate just left stays as it is while the ball is over it, then eases back to rest: set back at once it
    // would carry the ball still on it through space, and turned back under the ball it would lift or throw it.
    private int _plateLeftBehind = -1;

    private void LevelPlateLeftBehindOnceTheBallIsOff()
    {
        if (_plateLeftBehind < 0) return;
        Rigidbody? ball = BallBody();
        if (ball != null && PlateUnder(ball.Transform.Position) == _plateLeftBehind) return;
        LevelPlateLeftBehind();
    }

    private void LevelPlateLeftBehind()
    {
        if (_plateLeftBehind < 0) return;
        PlateTilt(_plateLeftBehind).Level();
        _plateLeftBehind = -1;
    }

    /// <summary>The camera position that frames the next plate.</summary>
    public Vector3 CalculateCamNextPosition()
    {
        Vector3 offset = totalPlatesNum == currentPlatesNum + 1 ? camOffsetAtLastPlate : camOffset;
        return offset + plates[currentPlatesNum].Transform.Position;
    }

    private void StepCamTravel()
    {
        float fraction = Fraction(camSpeed, journeyLength);
        Transform cam = mainCamera.Transform;
        cam.Position = Mathx.Lerp(camStartPosition, camEndPostion, fraction);
        if (!Mathx.Approximately(cam.Position, camEndPostion)) return;
        isCamMove = false;
        camStartPosition = cam.Position;
        currentPlatesNum++;
        if (currentPlatesNum >= totalPlatesNum) ChangeMarkPlateMaterials();
    }

    /// <summary>How far along a move is; a move of no length has arrived (rather than dividing by zero).</summary>
    private float Fraction(float speed, float length) => Mathx.MoveFraction(Runtime.Time.Time - startTime, speed, length);

    private void StepPrelimMove()
    {
        float fraction = Fraction(camSpeedPrelim, journeyLengthPrelim);
        float angle = Mathx.LerpAngle(0f, CamPrelimAngle, fraction);
        Transform cam = mainCamera.Transform;
        cam.Position = Mathx.Lerp(camPrelimPosition, camStartPosition, fraction);
        cam.EulerAngles = new Vector3(angle, 0f, 0f);
        if (!Mathx.Approximately(cam.Position, camStartPosition)) return;
        isPrelimStateCamMoving = false;
        activateBallControl();
    }
}
