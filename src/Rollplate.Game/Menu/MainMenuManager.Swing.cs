using Rollplate.Engine.Core;
using Rollplate.Game.Services;

namespace Rollplate.Game.Menu;

/// <summary>
/// The camera swing between the main panel and its two side panels. Both swings share <see cref="minAngle"/>,
/// the yaw the camera rests at; a swing runs from it to its target over 2 ÷ <see cref="cameraRotationSpeed"/>
/// seconds, then the two angles swap so the next swing goes back. The main panel hides at the start of a swing
/// towards a side panel, while the side panel itself appears only when the camera has arrived.
/// </summary>
public sealed partial class MainMenuManager
{
    /// <summary>Downward tip of the menu camera at rest, in degrees.</summary>
    public const float CameraPitch = 5.3f;

    /// <summary>The level-select button of the main panel and the back button of the level select.</summary>
    public void PressSelectLevelButton()
    {
        if (IsModalOpen || isRotateLevelSelect || isRotateTutorial) return;
        startTime = Runtime.Time.Time;
        isRotateLevelSelect = true;
        SetFlag(actionBarDownAnimator, StopFlashingFlag, true);
        SetFlag(actionBarUpAnimator, StopFlashingFlag, true);
        PlayOnce(menuTransitionSound);
        if (LevelSelectPanel.ActiveSelf)
        {
            ShowFirstThreeChildren(LevelSelectPanel, false);
            freeCoinPanel.SetActive(false);
            UpdateLevelToGoTextOnPlayButton();
            MenuPlateTilt.SetTiltable(true);
        }
        else
        {
            MainMenuPanel.SetActive(false);
            freeCoinPanel.SetActive(false);
            ShowFirstThreeChildren(LevelSelectPanel, true);
            InitSetLevelSelect();
            MenuPlateTilt.SetTiltable(false);
        }
    }

    /// <summary>The tutorial button of the main panel and the tutorial's back button.</summary>
    public void PressTutorialButton()
    {
        if (IsModalOpen || isRotateLevelSelect || isRotateTutorial) return;
        startTime = Runtime.Time.Time;
        isRotateTutorial = true;
        SetFlag(actionBarDownAnimator, StopFlashingFlag, true);
        SetFlag(actionBarUpAnimator, StopFlashingFlag, true);
        PlayOnce(menuTransitionSound);
        bool tilt;
        if (TutorialPanel.ActiveSelf)
        {
            ShowFirstThreeChildren(TutorialPanel, false);
            tilt = true;
        }
        else
        {
            SendCustomEvent(AnalyticsEvents.PressTutorialButton);
            ShowFirstThreeChildren(TutorialPanel, true);
            MainMenuPanel.SetActive(false);
            tilt = false;
        }
        freeCoinPanel.SetActive(false);
        MenuPlateTilt.SetTiltable(tilt);
    }

    private void StepLevelSelectSwing()
    {
        if (!StepSwing(ref maxAngleLevelSelect)) return;
        isRotateLevelSelect = false;
        if (LevelSelectPanel.ActiveSelf)
        {
            LevelSelectPanel.SetActive(false);
            MainMenuPanel.SetActive(true);
        }
        else
        {
            LevelSelectPanel.SetActive(true);
            MainMenuPanel.SetActive(false);
        }
        freeCoinPanel.SetActive(true);
        SetFlag(actionBarDownAnimator, StopFlashingFlag, false);
        SetFlag(actionBarUpAnimator, StopFlashingFlag, false);
    }

    private void StepTutorialSwing()
    {
        if (!StepSwing(ref maxAngleTutorial)) return;
        isRotateTutorial = false;
        if (TutorialPanel.ActiveSelf)
        {
            TutorialPanel.SetActive(false);
            MainMenuPanel.SetActive(true);
            freeCoinPanel.SetActive(true);
            coinLeftImage.SetActive(true);
        }
        else
        {
            TutorialPanel.SetActive(true);
            MainMenuPanel.SetActive(false);
            coinLeftImage.SetActive(false);
        }
        SetFlag(actionBarDownAnimator, StopFlashingFlag, false);
        SetFlag(actionBarUpAnimator, StopFlashingFlag, false);
    }

    /// <summary>Turns the camera to this frame's point of the running swing towards <paramref name="target"/>;
    /// on arrival swaps <see cref="minAngle"/> and the target (so the next swing goes back) and returns true.</summary>
    private bool StepSwing(ref float target)
    {
        float t = Mathx.Clamp01((Runtime.Time.Time - startTime) * cameraRotationSpeed * 0.5f);
        // The clamped end lands on the target itself, so the arrival test holds whatever the angles.
        float angle = t >= 1f ? target : minAngle + Mathx.DeltaAngle(minAngle, target) * t;
        mainCamera.Transform.Rotation = Rotations.Euler(CameraPitch, angle, 0f);
        if (t < 1f) return false;
        target = minAngle;
        minAngle = angle;
        return true;
    }
}
