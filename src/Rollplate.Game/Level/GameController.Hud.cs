using System.Globalization;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>The level's screen: coin display, sound and settings buttons, leaving the level.</summary>
public sealed partial class GameController
{
    /// <summary>Shows a coin balance; four digits and more in the smaller font.</summary>
    public void ShowCurrentCoinNum(int num) => CoinDisplay.Show(coinNum, coinNumShadow, num);

    /// <summary>Brings the sound setting and the sound button's picture in line.</summary>
    public void CheckSound()
    {
        Image image = soundImageContainer;
        if (PlayerPrefManager.CheckSound())
        {
            image.OverrideSprite = soundOnImage;
            PlayerPrefManager.SetSoundOn(true);
        }
        else
        {
            image.OverrideSprite = soundOffImage;
            PlayerPrefManager.SetSoundOn(false);
        }
    }

    /// <summary>The sound button: turns sound on or off.</summary>
    public void PressSoundButton()
    {
        PlayerPrefManager.SetSoundOn(!PlayerPrefManager.CheckSound());
        CheckSound();
    }

    /// <summary>The settings button: pauses (panel shown) or resumes.</summary>
    public void PressSettingButton()
    {
        if (Runtime.Time.TimeScale > 0f)
        {
            settingsPanel.SetActive(true);
            Runtime.Time.TimeScale = 0f;
        }
        else
        {
            settingsPanel.SetActive(false);
            Runtime.Time.TimeScale = 1f;
        }
    }

    public void showPaused() => settingsPanel.SetActive(true);

    public void hidePaused() => settingsPanel.SetActive(false);

    /// <summary>Plays the level again from the start.</summary>
    public void RestartCurrentScene() => Leave(Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName));

    /// <summary>Returns to the main menu.</summary>
    public void GoToMainMenuScene() => Leave(Runtime.Scenes.Load("MainMenu"));

    /// <summary>Returns to the main menu's level select; also from the paused panel, which resumes as the others do.</summary>
    public void GoToLevelSelect()
    {
        Scenes.Load("MainMenu", "toSelectLevel", "true");
        Leave(Runtime.Scenes.Exists("MainMenu"));
    }

    // A paused level resumes only when the scene change really happens (this controller goes with the old
    // scene), so a change that fails leaves the panel shown and the time scale at 0 together.
    private void Leave(bool sceneChangeQueued)
    {
        if (sceneChangeQueued) _resumeWhenLeaving = true;
    }

    private bool _resumeWhenLeaving;

    protected override void OnDestroyed()
    {
        if (_resumeWhenLeaving && Runtime.Time.TimeScale == 0f) Runtime.Time.TimeScale = 1f;
    }
}
