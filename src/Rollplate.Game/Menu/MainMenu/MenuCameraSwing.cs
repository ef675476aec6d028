using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Game.Services;

namespace Rollplate.Game.Menu;

/// <summary>
/// The camera swing between the main panel and its two side panels. Both swings share the menu's
/// <see cref="MainMenuManager.minAngle"/>, the yaw the camera rests at; a swing runs from it to its target over
/// 2 ÷ <see cref="MainMenuManager.cameraRotationSpeed"/> seconds, then the two angles swap so the next swing goes
/// back. The main panel hides at the start of a swing towards a side panel, while the side panel itself appears
/// only when the camera has arrived. The action bars hold still while the camera swings.
/// </summary>
internal sealed class MenuCameraSwing(MainMenuManager menu)
{
    /// <summary>A swing between main panel and level select is running.</summary>
    internal bool isRotateLevelSelect;

    /// <summary>A swing between main panel and tutorial is running.</summary>
    internal bool isRotateTutorial;

    /// <summary>Engine clock when the running swing began.</summary>
    internal float startTime;

    /// <summary>The action bars' animation controllers, found on creation.</summary>
    internal Animator? actionBarDownAnimator, actionBarUpAnimator;

    /// <summary>True while either swing runs.</summary>
    internal bool IsSwinging => isRotateLevelSelect || isRotateTutorial;

    /// <summary>On creation: no swing runs; the action bars' controllers are found.</summary>
    internal void Create()
    {
        isRotateLevelSelect = false;
        isRotateTutorial = false;
        actionBarDownAnimator = menu.actionBarDown.SceneObject.GetComponent<Animator>();
        actionBarUpAnimator = menu.actionBarUp.SceneObject.GetComponent<Animator>();
    }

    /// <summary>This frame's step of whichever swing runs.</summary>
    internal void Step()
    {
        if (isRotateLevelSelect) StepLevelSelectSwing();
        if (isRotateTutorial) StepTutorialSwing();
    }

    /// <summary>Starts the swing to or from the level select.</summary>
    internal void SwingLevelSelect()
    {
        if (menu.IsModalOpen || IsSwinging) return;
        startTime = menu.Runtime.Time.Time;
        isRotateLevelSelect = true;
        HoldActionBars(true);
        menu.PlayOnce(menu.menuTransitionSound);
        if (menu.LevelSelectPanel.ActiveSelf)
        {
            ShowFirstThreeChildren(menu.LevelSelectPanel, false);
            menu.freeCoinPanel.SetActive(false);
            menu.UpdateLevelToGoTextOnPlayButton();
            menu.MenuPlateTilt.SetTiltable(true);
        }
        else
        {
            menu.MainMenuPanel.SetActive(false);
            menu.freeCoinPanel.SetActive(false);
            ShowFirstThreeChildren(menu.LevelSelectPanel, true);
            menu.InitSetLevelSelect();
            menu.MenuPlateTilt.SetTiltable(false);
        }
    }

    /// <summary>Starts the swing to or from the tutorial.</summary>
    internal void SwingTutorial()
    {
        if (menu.IsModalOpen || IsSwinging) return;
        startTime = menu.Runtime.Time.Time;
        isRotateTutorial = true;
        HoldActionBars(true);
        menu.PlayOnce(menu.menuTransitionSound);
        bool tilt;
        if (menu.TutorialPanel.ActiveSelf)
        {
            ShowFirstThreeChildren(menu.TutorialPanel, false);
            tilt = true;
        }
        else
        {
            GameAnalytics.CustomEvent(AnalyticsEvents.PressTutorialButton);
            ShowFirstThreeChildren(menu.TutorialPanel, true);
            menu.MainMenuPanel.SetActive(false);
            tilt = false;
        }
        menu.freeCoinPanel.SetActive(false);
        menu.MenuPlateTilt.SetTiltable(tilt);
    }

    private void StepLevelSelectSwing()
    {
        if (!StepSwing(ref menu.maxAngleLevelSelect)) return;
        isRotateLevelSelect = false;
        if (menu.LevelSelectPanel.ActiveSelf)
        {
            menu.LevelSelectPanel.SetActive(false);
            menu.MainMenuPanel.SetActive(true);
        }
        else
        {
            menu.LevelSelectPanel.SetActive(true);
            menu.MainMenuPanel.SetActive(false);
        }
        menu.freeCoinPanel.SetActive(true);
        HoldActionBars(false);
    }

    private void StepTutorialSwing()
    {
        if (!StepSwing(ref menu.maxAngleTutorial)) return;
        isRotateTutorial = false;
        if (menu.TutorialPanel.ActiveSelf)
        {
            menu.TutorialPanel.SetActive(false);
            menu.MainMenuPanel.SetActive(true);
            menu.freeCoinPanel.SetActive(true);
            menu.coinLeftImage.SetActive(true);
        }
        else
        {
            menu.TutorialPanel.SetActive(true);
            menu.MainMenuPanel.SetActive(false);
            menu.coinLeftImage.SetActive(false);
        }
        HoldActionBars(false);
    }

    /// <summary>Turns the camera to this frame's point of the running swing towards <paramref name="target"/>;
    /// on arrival swaps the rest angle and the target (so the next swing goes back) and returns true.</summary>
    private bool StepSwing(ref float target)
    {
        float t = Mathx.Clamp01((menu.Runtime.Time.Time - startTime) * menu.cameraRotationSpeed * 0.5f);
        // The clamped end lands on the target itself, so the arrival test holds whatever the angles.
        float angle = t >= 1f ? target : menu.minAngle + Mathx.DeltaAngle(menu.minAngle, target) * t;
        menu.mainCamera.Transform.Rotation = Rotations.Euler(MainMenuManager.CameraPitch, angle, 0f);
        if (t < 1f) return false;
        target = menu.minAngle;
        menu.minAngle = angle;
        return true;
    }

    private void HoldActionBars(bool hold)
    {
        MainMenuManager.SetFlag(actionBarDownAnimator, MainMenuManager.StopFlashingFlag, hold);
        MainMenuManager.SetFlag(actionBarUpAnimator, MainMenuManager.StopFlashingFlag, hold);
    }

    /// <summary>Shows or hides the first three children of <paramref name="panel"/> (the part the swing switches).</summary>
    private static void ShowFirstThreeChildren(SceneObject panel, bool show)
    {
        Transform t = panel.Transform;
        int n = Math.Min(3, t.ChildCount);
        for (int i = 0; i < n; i++) t.GetChild(i).SceneObject.SetActive(show);
    }
}
