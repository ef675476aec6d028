using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The tutorial's sensitivity row, where the player learns to tilt: − and + step the same stored factor as the
/// level's pause panel, and both training tracks take the new value at once.
/// </summary>
internal sealed class TutorialSensitivityRow(MainMenuManager menu)
{
    /// <summary>Steps the stored factor by <paramref name="steps"/> tenths and hands it to both training plates.</summary>
    internal void Step(int steps)
    {
        float kept = PlayerPrefManager.StepTiltSensitivity(steps);
        menu.Training.MobileTilt.sensitivity = kept;
        menu.Training.JoystickTilt.sensitivity = kept;
        Show(kept);
    }

    /// <summary>Shows <paramref name="sensitivity"/> between the − and + buttons.</summary>
    internal void Show(float sensitivity) =>
        menu.tutorialSensitivityValueText.Value = PlayerPrefManager.TiltSensitivityText(sensitivity);
}
