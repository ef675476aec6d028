using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>The settings panel's sensitivity row: − and + step the stored factor on every plate's tilt gain.</summary>
public sealed partial class GameController
{
    /// <summary>The − button: a tenth less sensitive, down to 0.5.</summary>
    public void PressSensitivityDown() => StepTiltSensitivity(-1);

    /// <summary>The + button: a tenth more sensitive, up to 2.</summary>
    public void PressSensitivityUp() => StepTiltSensitivity(1);

    private void StepTiltSensitivity(int steps)
    {
        float kept = PlayerPrefManager.StepTiltSensitivity(steps);
        for (int i = 0; i < plates.Count; i++) PlateTilt(i).sensitivity = kept;
        ShowTiltSensitivity(kept);
    }

    private void ShowTiltSensitivity(float sensitivity)
    {
        if (sensitivityValueText != null) sensitivityValueText.Value = PlayerPrefManager.TiltSensitivityText(sensitivity);
    }
}
