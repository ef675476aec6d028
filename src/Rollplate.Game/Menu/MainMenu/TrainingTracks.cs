using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The two training tracks of the tutorial: choosing one (phone tilt or the on-screen joystick) lifts the camera
/// to look down on the plates, darkens the other plate's track, resets the chosen plate and ball and hands the
/// plate to its steering. Reaching the track's end shows the completion message and closes the training 2.5 s
/// later, unless the player has left it meanwhile.
/// </summary>
internal sealed class TrainingTracks(MainMenuManager menu)
{
    /// <summary>Camera height and pitch looking down on the training plates, and at the tutorial's rest.</summary>
    public const float TrainingCameraHeight = 18f, TrainingCameraPitch = 40f, TutorialCameraHeight = 1f;

    /// <summary>Yaw of the camera over the training plates.</summary>
    public const float TrainingCameraYaw = -90f;

    /// <summary>Keys of the line under the tutorial's title: at rest, and in each training (the keyboard steers both).</summary>
    public const string RestHint = "training.subtitle", KeysPhoneHint = "training.keysPhone", KeysJoystickHint = "training.keysJoystick";

    /// <summary>The phone plate's world rotation before the first frame; both training plates are reset to it.</summary>
    internal Quaternion orignalPlateRotation = Quaternion.Identity;

    /// <summary>The training balls' world positions before the first frame.</summary>
    internal Vector3 presetBallJoystickOriginalPos, presetBallMobileOriginalPos;

    /// <summary>Which training is on screen, so a late return of an earlier one can tell it is stale.</summary>
    internal TrainingKind activeTraining;

    /// <summary>Counts the trainings started on this visit; a track end remembers the one its ball finished.</summary>
    internal int trainingRun;

    /// <summary>How far the sensitivity row moves sideways in a training, in reference pixels, away from the GOAL
    /// label over that training's flag (the phone flag stands left, the joystick flag right).</summary>
    public const float RowShiftInTraining = 80f;

    /// <summary>Path of the tutorial's sensitivity row.</summary>
    public const string SensitivityRowPath = "MenuUI/TutorialPanel/Header/SensitivityRow";

    private bool _fingerDone;

    /// <summary>Before the first frame: records the rest poses the trainings reset to.</summary>
    internal void RecordRestPoses()
    {
        orignalPlateRotation = menu.tutorialPlateMobile.Transform.Rotation;
        presetBallJoystickOriginalPos = menu.presetBallJoystick.Transform.Position;
        presetBallMobileOriginalPos = menu.presetBallMobile.Transform.Position;
    }

    /// <summary>The camera looks down on the training plates from above.</summary>
    internal void CameraUp() => PlaceCamera(TrainingCameraHeight, TrainingCameraPitch);

    /// <summary>The camera returns to the tutorial's resting view.</summary>
    internal void CameraDown() => PlaceCamera(TutorialCameraHeight, MainMenuManager.CameraPitch);

    internal void StartMobile()
    {
        if (!CanStartTraining) return;
        GameAnalytics.CustomEvent(AnalyticsEvents.PressTutorialMobileControl);
        CameraUp();
        menu.tutorialBackButton.SceneObject.SetActive(false);
        menu.mobileControlButton.SceneObject.SetActive(false);
        menu.joystickControlButton.SceneObject.SetActive(false);
        menu.mobileControlBackButton.SceneObject.SetActive(true);
        MobileTilt.SetTiltable(true);
        MobileTilt.rotation = orignalPlateRotation;
        ResetTraining(menu.tutorialPlateMobile, menu.presetBallMobile, presetBallMobileOriginalPos);
        menu.presetBallMobile.SetActive(true);
        menu.presetBallJoystick.SetActive(false);
        ChangePlateTrackColor(menu.joystickPlateTrackObjects, menu.blackMaterial);
        menu.mobilePlateArrow.SetActive(true);
        menu.mobileTrackIndicator.SetActive(true);
        menu.mobileTiltLeftImage.SetActive(true);
        menu.mobileTiltUpImage.SetActive(true);
        ShiftSensitivityRow(RowShiftInTraining);
        ShowTrainingHint(KeysPhoneHint);
        activeTraining = TrainingKind.Mobile;
        trainingRun++;
    }

    internal void BackFromMobile()
    {
        CameraDown();
        menu.tutorialBackButton.SceneObject.SetActive(true);
        menu.mobileControlButton.SceneObject.SetActive(true);
        menu.joystickControlButton.SceneObject.SetActive(true);
        menu.mobileControlBackButton.SceneObject.SetActive(false);
        MobileTilt.SetTiltable(false);
        MobileTilt.rotation = orignalPlateRotation;
        ResetTraining(menu.tutorialPlateMobile, menu.presetBallMobile, presetBallMobileOriginalPos);
        menu.presetBallJoystick.SetActive(true);
        ChangePlateTrackColor(menu.joystickPlateTrackObjects, menu.originalJoystickTrackMaterial);
        menu.mobilePlateArrow.SetActive(false);
        menu.mobileTrackIndicator.SetActive(false);
        menu.mobileTiltLeftImage.SetActive(false);
        menu.mobileTiltUpImage.SetActive(false);
        ShowAccomplishedText(false);
        ShiftSensitivityRow(0f);
        ShowTrainingHint(RestHint);
        activeTraining = TrainingKind.None;
    }

    internal void StartJoystick()
    {
        if (!CanStartTraining) return;
        GameAnalytics.CustomEvent(AnalyticsEvents.PressTutorialJoystickControl);
        CameraUp();
        menu.tutorialBackButton.SceneObject.SetActive(false);
        menu.joystickControlButton.SceneObject.SetActive(false);
        menu.mobileControlButton.SceneObject.SetActive(false);
        menu.joystickControlBackButton.SceneObject.SetActive(true);
        menu.tutorialPlateJoystick.Transform.Rotation = orignalPlateRotation;
        ShowJoystick(true);
        JoystickTilt.SetTiltable(true);
        JoystickTilt.rotation = orignalPlateRotation;
        ResetTraining(menu.tutorialPlateJoystick, menu.presetBallJoystick, presetBallJoystickOriginalPos);
        menu.presetBallJoystick.SetActive(true);
        menu.presetBallMobile.SetActive(false);
        ChangePlateTrackColor(menu.mobilePlateTrackObjects, menu.blackMaterial);
        menu.joystickPlateArrow.SetActive(true);
        menu.joystickTrackIndicator.SetActive(true);
        menu.fingerAnimationImage.SetActive(true);
        _fingerDone = false;
        ShiftSensitivityRow(-RowShiftInTraining);
        ShowTrainingHint(KeysJoystickHint);
        activeTraining = TrainingKind.Joystick;
        trainingRun++;
    }

    internal void BackFromJoystick()
    {
        CameraDown();
        menu.tutorialBackButton.SceneObject.SetActive(true);
        menu.joystickControlButton.SceneObject.SetActive(true);
        menu.mobileControlButton.SceneObject.SetActive(true);
        menu.joystickControlBackButton.SceneObject.SetActive(false);
        ShowJoystick(false);
        JoystickTilt.SetTiltable(false);
        JoystickTilt.rotation = orignalPlateRotation;
        ResetTraining(menu.tutorialPlateJoystick, menu.presetBallJoystick, presetBallJoystickOriginalPos);
        menu.presetBallMobile.SetActive(true);
        ChangePlateTrackColor(menu.mobilePlateTrackObjects, menu.originalMobileTrackMaterial);
        menu.joystickPlateArrow.SetActive(false);
        menu.joystickTrackIndicator.SetActive(false);
        menu.fingerAnimationImage.SetActive(false);
        ShiftSensitivityRow(0f);
        ShowAccomplishedText(false);
        ShowTrainingHint(RestHint);
        activeTraining = TrainingKind.None;
    }

    /// <summary>Puts <paramref name="mat"/> into the second material slot of every block in <paramref name="trackBlocks"/>.</summary>
    internal static void ChangePlateTrackColor(List<SceneObject> trackBlocks, Material mat)
    {
        foreach (SceneObject block in trackBlocks)
        {
            MeshRenderer renderer = block.GetComponent<MeshRenderer>()
                ?? throw new InvalidOperationException($"Track block {block.Path} has no {nameof(MeshRenderer)}.");
            Material?[] materials = renderer.SharedMaterials;
            materials[1] = mat;
            renderer.SharedMaterials = materials;
        }
    }

    /// <summary>Shows or hides the completion message.</summary>
    internal void ShowAccomplishedText(bool isShow) => menu.trainingAccomplishedText.SceneObject.SetActive(isShow);

    /// <summary>A track's end: the ball that arrived there disappears.</summary>
    internal static void BallArrived(SceneObject ball) => ball.SetActive(false);

    /// <summary>The track end's delayed return: closes training <paramref name="run"/> of <paramref name="training"/> only
    /// while it is still the one on screen (the player may have backed out, started another training or left the
    /// tutorial meanwhile).</summary>
    internal void ReturnFromTraining(TrainingKind training, int run)
    {
        if (training == TrainingKind.None || training != activeTraining || run != trainingRun
            || !menu.TutorialPanel.ActiveSelf || menu.Swing.isRotateTutorial) return;
        if (training == TrainingKind.Mobile) BackFromMobile();
        else BackFromJoystick();
    }

    /// <summary>The phone plate's steering.</summary>
    internal AccelerometerTutorialMobile MobileTilt =>
        menu.tutorialPlateMobile.GetComponent<AccelerometerTutorialMobile>()
        ?? throw new InvalidOperationException($"{menu.tutorialPlateMobile.Path} has no {nameof(AccelerometerTutorialMobile)}.");

    /// <summary>The joystick plate's steering.</summary>
    internal AccelerometerTutorialJoystick JoystickTilt =>
        menu.tutorialPlateJoystick.GetComponent<AccelerometerTutorialJoystick>()
        ?? throw new InvalidOperationException($"{menu.tutorialPlateJoystick.Path} has no {nameof(AccelerometerTutorialJoystick)}.");

    /// <summary>A training starts only from the tutorial at rest with no other training running.</summary>
    private bool CanStartTraining => activeTraining == TrainingKind.None && menu.TutorialPanel.ActiveSelf && !menu.Swing.isRotateTutorial;

    private void ShowTrainingHint(string key)
    {
        if (menu.tutorialSubtitle != null) menu.tutorialSubtitle.Value = GameTexts.Get(key);
    }

    private void PlaceCamera(float height, float pitch)
    {
        Transform cam = menu.mainCamera.Transform;
        Vector3 p = cam.Position;
        cam.Position = new Vector3(p.X, height, p.Z);
        cam.LocalEulerAngles = new Vector3(pitch, TrainingCameraYaw, 0f);
    }

    /// <summary>Sets the plate back to its rest pose and the ball back to its start, at rest. The caller resets the
    /// steering's own copy of the pose too, or the next frame would tilt the plate back to where it was.</summary>
    private void ResetTraining(SceneObject plate, SceneObject ball, Vector3 start)
    {
        plate.Transform.Rotation = orignalPlateRotation;
        ball.Transform.Position = start;
        Rigidbody? body = ball.GetComponent<Rigidbody>();
        if (body == null) return;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Once a frame: the hand that shows how to drag the joystick goes as soon as the player drags it, and
    /// stays away for the rest of that training.</summary>
    internal void StepFinger()
    {
        if (activeTraining != TrainingKind.Joystick || _fingerDone) return;
        if (menu.joystick.GetComponent<Engine.Ui.Joystick>() is not { IsDragging: true }) return;
        _fingerDone = true;
        menu.fingerAnimationImage.SetActive(false);
    }

    /// <summary>Moves the sensitivity row <paramref name="x"/> reference pixels sideways from the middle.</summary>
    private void ShiftSensitivityRow(float x)
    {
        Engine.Ui.UiRect? row = menu.TutorialPanel.Transform.Find("Header/SensitivityRow")?.SceneObject.GetComponent<Engine.Ui.UiRect>();
        if (row != null) row.Offset = new Vector2(x, row.Offset.Y);
    }

    private void ShowJoystick(bool show)
    {
        menu.joystick.SetActive(show);
        Engine.Ui.Canvas? canvas = menu.joystick.GetComponent<Engine.Ui.Canvas>();
        if (canvas != null) canvas.Enabled = show;
    }
}
