using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level;
using Rollplate.Game.Services;

namespace Rollplate.Game.Menu;

/// <summary>
/// The two training tracks of the tutorial: choosing one lifts the camera to look down on the plates, darkens the
/// other plate's track, resets the chosen plate and ball and hands the plate to its steering (phone tilt or the
/// on-screen joystick). Reaching the track's end shows the completion message and closes the training 2.5 s later.
/// </summary>
public sealed partial class MainMenuManager
{
    /// <summary>Camera height and pitch looking down on the training plates, and at the tutorial's rest.</summary>
    public const float TrainingCameraHeight = 18f, TrainingCameraPitch = 40f, TutorialCameraHeight = 1f;

    /// <summary>Yaw of the camera over the training plates.</summary>
    public const float TrainingCameraYaw = -90f;

    /// <summary>Which training is on screen, so a late return of an earlier one can tell it is stale.</summary>
    internal TrainingKind activeTraining;

    /// <summary>Counts the trainings started on this visit; a track end remembers the one its ball finished.</summary>
    internal int trainingRun;

    /// <summary>Keys of the line under the tutorial's title: at rest, and in each training (the keyboard steers both).</summary>
    public const string RestHint = "training.subtitle", KeysPhoneHint = "training.keysPhone", KeysJoystickHint = "training.keysJoystick";

    /// <summary>The line under the tutorial's title (says how the keyboard steers while a training runs).</summary>
    [Rollplate.Engine.Content.Optional] public Rollplate.Engine.Ui.Text? tutorialSubtitle;

    private void ShowTrainingHint(string key)
    {
        if (tutorialSubtitle != null) tutorialSubtitle.Value = Rollplate.Game.State.GameTexts.Get(key);
    }

    /// <summary>The camera looks down on the training plates from above.</summary>
    public void ChangeCameraViewUpward() => PlaceCamera(TrainingCameraHeight, TrainingCameraPitch);

    /// <summary>The camera returns to the tutorial's resting view.</summary>
    public void ChangeCameraViewDownward() => PlaceCamera(TutorialCameraHeight, CameraPitch);

    /// <summary>The phone-tilt training button.</summary>
    public void PressMobileControlButton()
    {
        if (!CanStartTraining) return;
        SendCustomEvent(AnalyticsEvents.PressTutorialMobileControl);
        ChangeCameraViewUpward();
        tutorialBackButton.SceneObject.SetActive(false);
        mobileControlButton.SceneObject.SetActive(false);
        joystickControlButton.SceneObject.SetActive(false);
        mobileControlBackButton.SceneObject.SetActive(true);
        MobileTilt.SetTiltable(true);
        MobileTilt.rotation = orignalPlateRotation;
        ResetTraining(tutorialPlateMobile, presetBallMobile, presetBallMobileOriginalPos);
        presetBallMobile.SetActive(true);
        presetBallJoystick.SetActive(false);
        ChangePlateTrackColor(joystickPlateTrackObjects, blackMaterial);
        mobilePlateArrow.SetActive(true);
        mobileTrackIndicator.SetActive(true);
        mobileTiltLeftImage.SetActive(true);
        mobileTiltUpImage.SetActive(true);
        ShowTrainingHint(KeysPhoneHint);
        activeTraining = TrainingKind.Mobile;
        trainingRun++;
    }

    /// <summary>The phone-tilt training's back button; also the track end's return.</summary>
    public void PressMobileControlButtonBack()
    {
        ChangeCameraViewDownward();
        tutorialBackButton.SceneObject.SetActive(true);
        mobileControlButton.SceneObject.SetActive(true);
        joystickControlButton.SceneObject.SetActive(true);
        mobileControlBackButton.SceneObject.SetActive(false);
        MobileTilt.SetTiltable(false);
        MobileTilt.rotation = orignalPlateRotation;
        ResetTraining(tutorialPlateMobile, presetBallMobile, presetBallMobileOriginalPos);
        presetBallJoystick.SetActive(true);
        ChangePlateTrackColor(joystickPlateTrackObjects, originalJoystickTrackMaterial);
        mobilePlateArrow.SetActive(false);
        mobileTrackIndicator.SetActive(false);
        mobileTiltLeftImage.SetActive(false);
        mobileTiltUpImage.SetActive(false);
        ShowAccomplishedText(false);
        ShowTrainingHint(RestHint);
        activeTraining = TrainingKind.None;
    }

    /// <summary>The joystick training button.</summary>
    public void PressJoystickControlButton()
    {
        if (!CanStartTraining) return;
        SendCustomEvent(AnalyticsEvents.PressTutorialJoystickControl);
        ChangeCameraViewUpward();
        tutorialBackButton.SceneObject.SetActive(false);
        joystickControlButton.SceneObject.SetActive(false);
        mobileControlButton.SceneObject.SetActive(false);
        joystickControlBackButton.SceneObject.SetActive(true);
        tutorialPlateJoystick.Transform.Rotation = orignalPlateRotation;
        ShowJoystick(true);
        JoystickTilt.SetTiltable(true);
        JoystickTilt.rotation = orignalPlateRotation;
        ResetTraining(tutorialPlateJoystick, presetBallJoystick, presetBallJoystickOriginalPos);
        presetBallJoystick.SetActive(true);
        presetBallMobile.SetActive(false);
        ChangePlateTrackColor(mobilePlateTrackObjects, blackMaterial);
        joystickPlateArrow.SetActive(true);
        joystickTrackIndicator.SetActive(true);
        fingerAnimationImage.SetActive(true);
        ShowTrainingHint(KeysJoystickHint);
        activeTraining = TrainingKind.Joystick;
        trainingRun++;
    }

    /// <summary>The joystick training's back button; also the track end's return.</summary>
    public void PressJoystickControlButtonBack()
    {
        ChangeCameraViewDownward();
        tutorialBackButton.SceneObject.SetActive(true);
        joystickControlButton.SceneObject.SetActive(true);
        mobileControlButton.SceneObject.SetActive(true);
        joystickControlBackButton.SceneObject.SetActive(false);
        ShowJoystick(false);
        JoystickTilt.SetTiltable(false);
        JoystickTilt.rotation = orignalPlateRotation;
        ResetTraining(tutorialPlateJoystick, presetBallJoystick, presetBallJoystickOriginalPos);
        presetBallMobile.SetActive(true);
        ChangePlateTrackColor(mobilePlateTrackObjects, originalMobileTrackMaterial);
        joystickPlateArrow.SetActive(false);
        joystickTrackIndicator.SetActive(false);
        fingerAnimationImage.SetActive(false);
        ShowAccomplishedText(false);
        ShowTrainingHint(RestHint);
        activeTraining = TrainingKind.None;
    }

    /// <summary>Puts <paramref name="mat"/> into the second material slot of every block in <paramref name="trackBlocks"/>.</summary>
    public void ChangePlateTrackColor(List<SceneObject> trackBlocks, Material mat)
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
    public void ShowAccomplishedText(bool isShow) => trainingAccomplishedText.SceneObject.SetActive(isShow);

    /// <summary>The phone-tilt track's end: its ball disappears.</summary>
    public void TriggerMobileTrackEnd() => presetBallMobile.SetActive(false);

    /// <summary>The joystick track's end: its ball disappears.</summary>
    public void TriggerJoystickTrackEnd() => presetBallJoystick.SetActive(false);

    /// <summary>The track end's delayed return: closes training <paramref name="run"/> of <paramref name="training"/> only
    /// while it is still the one on screen (the player may have backed out, started another training or left the
    /// tutorial meanwhile).</summary>
    internal void ReturnFromTraining(TrainingKind training, int run)
    {
        if (training == TrainingKind.None || training != activeTraining || run != trainingRun || !TutorialPanel.ActiveSelf || isRotateTutorial) return;
        if (training == TrainingKind.Mobile) PressMobileControlButtonBack();
        else PressJoystickControlButtonBack();
    }

    /// <summary>A training starts only from the tutorial at rest with no other training running.</summary>
    private bool CanStartTraining => activeTraining == TrainingKind.None && TutorialPanel.ActiveSelf && !isRotateTutorial;

    private void PlaceCamera(float height, float pitch)
    {
        Transform cam = mainCamera.Transform;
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

    private void ShowJoystick(bool show)
    {
        joystick.SetActive(show);
        Engine.Ui.Canvas? canvas = joystick.GetComponent<Engine.Ui.Canvas>();
        if (canvas != null) canvas.Enabled = show;
    }

    private AccelerometerTutorialMobile MobileTilt =>
        tutorialPlateMobile.GetComponent<AccelerometerTutorialMobile>()
        ?? throw new InvalidOperationException($"{tutorialPlateMobile.Path} has no {nameof(AccelerometerTutorialMobile)}.");

    private AccelerometerTutorialJoystick JoystickTilt =>
        tutorialPlateJoystick.GetComponent<AccelerometerTutorialJoystick>()
        ?? throw new InvalidOperationException($"{tutorialPlateJoystick.Path} has no {nameof(AccelerometerTutorialJoystick)}.");
}
