using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The tutorial's sensitivity row, where the player learns to tilt: − and + step the same stored factor as the
/// level's pause panel, and both training tracks take the new value at once.
/// </summary>
public sealed partial class MainMenuManager
{
    /// <summary>The value shown between the tutorial's − and + buttons.</summary>
    public Text tutorialSensitivityValueText = null!;

    /// <summary>The tutorial's − button: a tenth less sensitive, down to 0.5.</summary>
    public void PressTutorialSensitivityDown() => StepTutorialSensitivity(-1);

    /// <summary>The tutorial's + button: a tenth more sensitive, up to 2.</summary>
    public void PressTutorialSensitivityUp() => StepTutorialSensitivity(1);

    private void StepTutorialSensitivity(int steps)
    {
        float kept = PlayerPrefManager.StepTiltSensitivity(steps);
        MobileTilt.sensitivity = kept;
        JoystickTilt.sensitivity = kept;
        ShowTutorialSensitivity(kept);
    }

    private void ShowTutorialSensitivity(float sensitivity) =>
        tutorialSensitivityValueText.Value = PlayerPrefManager.TiltSensitivityText(sensitivity);
}
