using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>The settings panel's sensitivity row: − and + step the stored factor on every plate's tilt gain.</summary>
internal sealed class TiltSensitivity
{
    private readonly GameController _level;

    public TiltSensitivity(GameController level) => _level = level;

    /// <summary>Shows the stored factor (the plates read it themselves as they start).</summary>
    public void ShowStored() => Show(PlayerPrefManager.GetTiltSensitivity());

    /// <summary>Steps the stored factor by tenths and gives it to every plate.</summary>
    public void Step(int steps)
    {
        float kept = PlayerPrefManager.StepTiltSensitivity(steps);
        for (int i = 0; i < _level.plates.Count; i++) _level.PlateTilt(i).sensitivity = kept;
        Show(kept);
    }

    private void Show(float sensitivity)
    {
        if (_level.sensitivityValueText != null) _level.sensitivityValueText.Value = PlayerPrefManager.TiltSensitivityText(sensitivity);
    }
}
