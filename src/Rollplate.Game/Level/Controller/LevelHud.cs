using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The level's screen: the coin display, the sound button, the settings (pause) panel, and leaving the level
/// for a restart, the main menu or the level select.
/// </summary>
internal sealed class LevelHud
{
    private readonly GameController _level;

    // A paused level resumes only when the scene change really happens (the controller goes with the old
    // scene), so a change that fails leaves the panel shown and the time scale at 0 together.
    private bool _resumeWhenLeaving;

    public LevelHud(GameController level) => _level = level;

    /// <summary>Shows a coin balance; four digits and more in the smaller font.</summary>
    public void ShowCoins(int num) => CoinDisplay.Show(_level.coinNum, _level.coinNumShadow, num);

    /// <summary>Shows the stored balance.</summary>
    public void ShowStoredCoins() => ShowCoins(PlayerPrefManager.GetCoinNum());

    /// <summary>Brings the sound setting and the sound button's picture in line.</summary>
    public void CheckSound()
    {
        Image image = _level.soundImageContainer;
        if (PlayerPrefManager.CheckSound())
        {
            image.OverrideSprite = _level.soundOnImage;
            PlayerPrefManager.SetSoundOn(true);
        }
        else
        {
            image.OverrideSprite = _level.soundOffImage;
            PlayerPrefManager.SetSoundOn(false);
        }
    }

    /// <summary>The sound button: turns sound on or off.</summary>
    public void ToggleSound()
    {
        PlayerPrefManager.SetSoundOn(!PlayerPrefManager.CheckSound());
        CheckSound();
    }

    /// <summary>The settings button: pauses (panel shown) or resumes.</summary>
    public void PauseOrResume()
    {
        Engine.Core.EngineTime time = _level.Runtime.Time;
        if (time.TimeScale > 0f)
        {
            _level.settingsPanel.SetActive(true);
            time.TimeScale = 0f;
        }
        else
        {
            _level.settingsPanel.SetActive(false);
            time.TimeScale = 1f;
        }
    }

    /// <summary>Plays the level again from the start.</summary>
    public void Restart() => Leave(_level.Runtime.Scenes.Load(_level.Runtime.Scenes.ActiveSceneName));

    /// <summary>Returns to the main menu.</summary>
    public void GoToMainMenu() => Leave(_level.Runtime.Scenes.Load("MainMenu"));

    /// <summary>Returns to the main menu's level select.</summary>
    public void GoToLevelSelect()
    {
        Scenes.Load("MainMenu", "toSelectLevel", "true");
        Leave(_level.Runtime.Scenes.Exists("MainMenu"));
    }

    /// <summary>The controller goes with its scene: a level paused when it was left runs again.</summary>
    public void Left()
    {
        if (_resumeWhenLeaving && _level.Runtime.Time.TimeScale == 0f) _level.Runtime.Time.TimeScale = 1f;
    }

    private void Leave(bool sceneChangeQueued)
    {
        if (sceneChangeQueued) _resumeWhenLeaving = true;
    }
}
