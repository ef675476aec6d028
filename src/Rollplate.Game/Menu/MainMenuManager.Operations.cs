using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Menu;

/// <summary>
/// The menu's operations that the scene's buttons, the track ends, the level buttons and the delayed calls reach
/// by name. Each forwards to the type that owns its concern; the names stay as the scene data and the delayed
/// calls know them.
/// </summary>
public sealed partial class MainMenuManager
{
    // ---- camera swing (MenuCameraSwing) ----

    /// <summary>The level-select button of the main panel and the back button of the level select.</summary>
    public void PressSelectLevelButton() => Swing.SwingLevelSelect();

    /// <summary>The tutorial button of the main panel and the tutorial's back button.</summary>
    public void PressTutorialButton() => Swing.SwingTutorial();

    // ---- level select (MenuLevelSelect) ----

    /// <summary>Builds the unlock offer and the level buttons afresh.</summary>
    public void InitSetLevelSelect() => LevelSelect.Build();

    /// <summary>The unlock button: buys the offered level when the balance covers its price.</summary>
    public void PressUnlockLevelButton() => LevelSelect.Unlock();

    /// <summary>A locked level's button: says what <paramref name="level"/> costs, with the error sound.</summary>
    public void ShowLockedLevel(string level) => LevelSelect.ShowLockedLevel(level);

    /// <summary>Hides a locked level's price (a delayed call).</summary>
    public void HideLockedLevelNotice() => LevelSelect.HideLockedLevelNotice();

    /// <summary>The not-enough-coins message, with the error sound, for 2 s.</summary>
    public void ShowNoMoneyPanel() => LevelSelect.ShowNoMoneyPanel();

    /// <summary>Hides the not-enough-coins message (a delayed call); the unlock button can be pressed again.</summary>
    public void StopShowNoMoneyPanel() => LevelSelect.StopShowNoMoneyPanel();

    /// <summary>Ends the unlock animation and shows the balance (a delayed call).</summary>
    public void StopFlyingShowLastestCoinNum() => LevelSelect.StopFlyingShowLastestCoinNum();

    /// <summary>A level button: stores <paramref name="level"/> as the level to go and opens the lobby.</summary>
    public void LoadLevel(string level) => LevelSelect.LoadLevel(level);

    /// <summary>A level button's watch button: replays the level's best run, then comes back here.</summary>
    public void WatchBestRun(string level) => LevelSelect.WatchBestRun(level);

    /// <summary>The level select's first tab: the twelve levels.</summary>
    public void PressShippedLevelsTab() => LevelSelect.PlayerLevels.ShowShipped();

    /// <summary>The level select's second tab: the player's own levels (pressed again: their next page).</summary>
    public void PressOwnLevelsTab() => LevelSelect.PlayerLevels.ShowOwn();

    /// <summary>The play button: plays the highest level of the unbroken run of unlocked levels.</summary>
    public void GoToDrawBallLevel() => LevelSelect.PlayNextLevel();

    /// <summary>The play button shows the level it plays.</summary>
    public void UpdateLevelToGoTextOnPlayButton() => LevelSelect.UpdatePlayButtonText();

    // ---- training tracks (TrainingTracks) and the sensitivity row (TutorialSensitivityRow) ----

    /// <summary>The camera looks down on the training plates from above.</summary>
    public void ChangeCameraViewUpward() => Training.CameraUp();

    /// <summary>The camera returns to the tutorial's resting view.</summary>
    public void ChangeCameraViewDownward() => Training.CameraDown();

    /// <summary>The phone-tilt training button.</summary>
    public void PressMobileControlButton() => Training.StartMobile();

    /// <summary>The phone-tilt training's back button; also the track end's return.</summary>
    public void PressMobileControlButtonBack() => Training.BackFromMobile();

    /// <summary>The joystick training button.</summary>
    public void PressJoystickControlButton() => Training.StartJoystick();

    /// <summary>The joystick training's back button; also the track end's return.</summary>
    public void PressJoystickControlButtonBack() => Training.BackFromJoystick();

    /// <summary>Puts <paramref name="mat"/> into the second material slot of every block in <paramref name="trackBlocks"/>.</summary>
    public void ChangePlateTrackColor(List<SceneObject> trackBlocks, Material mat) => TrainingTracks.ChangePlateTrackColor(trackBlocks, mat);

    /// <summary>Shows or hides the completion message.</summary>
    public void ShowAccomplishedText(bool isShow) => Training.ShowAccomplishedText(isShow);

    /// <summary>The phone-tilt track's end: its ball disappears.</summary>
    public void TriggerMobileTrackEnd() => TrainingTracks.BallArrived(presetBallMobile);

    /// <summary>The joystick track's end: its ball disappears.</summary>
    public void TriggerJoystickTrackEnd() => TrainingTracks.BallArrived(presetBallJoystick);

    /// <summary>The track end's delayed return (see <see cref="TrainingTracks.ReturnFromTraining"/>).</summary>
    internal void ReturnFromTraining(TrainingKind training, int run) => Training.ReturnFromTraining(training, run);

    /// <summary>The tutorial's − button: a tenth less sensitive, down to 0.5.</summary>
    public void PressTutorialSensitivityDown() => Sensitivity.Step(-1);

    /// <summary>The tutorial's + button: a tenth more sensitive, up to 2.</summary>
    public void PressTutorialSensitivityUp() => Sensitivity.Step(1);

    // ---- welcome-back bonus (WelcomeBackBonus) ----

    /// <summary>The bonus panel's take button: adds the bonus once; the main panel returns 2 s later.</summary>
    public void PressBonusButton() => Bonus.Take();

    /// <summary>Closes the bonus panel, shows the new balance and gives the menu ball a push (a delayed call).</summary>
    public void FollowUpBonusPressAction() => Bonus.FollowUp();

    // ---- free coins and the prize wheel (MenuPrizeWheel) ----

    /// <summary>Shows the daily free-spin button while today's is not taken, else the video button.</summary>
    public void CheckDailyPresentGot() => PrizeWheel.ShowFreeCoinButton();

    /// <summary>The daily free-spin button: opens the wheel with today's spin.</summary>
    public void GoToLuckyDrawFreeCoinDaily() => PrizeWheel.OpenForDailySpin();

    /// <summary>Opens the wheel for the spin a watched video earned.</summary>
    public void GoToLucyDrawAfterWatchVideo() => PrizeWheel.Open();

    /// <summary>The wheel's spin button: the lights flash for 3 s, then the result.</summary>
    public void PressFlashingLuckyWheelButton() => PrizeWheel.Spin();

    /// <summary>The spin's result (a delayed call).</summary>
    public void StopFlashingWheel() => PrizeWheel.ShowResult();

    /// <summary>Shows the wheel's back button (a delayed call).</summary>
    public void ActivateLuckyWheelBackButton() => flashingLuckyWheelBackButton.SceneObject.SetActive(true);

    /// <summary>Shows the balance after a spin (a delayed call).</summary>
    public void ShowLastestCoinNum() => ShowCurrentCoinNum(State.PlayerPrefManager.GetCoinNum());

    /// <summary>The wheel's back button: closes the wheel and refreshes the free-coin buttons.</summary>
    public void PressFlashingLuckyWheelBackButton() => PrizeWheel.Close();

    // ---- rewarded video (MenuRewardedVideo) ----

    /// <summary>Asks the advertising service to load a rewarded video for the menu's advert unit.</summary>
    public void RequestRewardedVideo() => Video.Request();

    /// <summary>The video free-coin button: plays the rewarded video.</summary>
    public void GoToLuckyDrawFreeCoin() => Video.Play();

    /// <summary>A video was watched to its reward: one spin, unless the wheel is already open.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) => Video.Rewarded();

    /// <summary>A video was closed: the next one starts loading.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Video.Request();

    // ---- coin purchase (CoinPurchaseOffer) ----

    /// <summary>The buy-coins button: shows the offer with the store's price.</summary>
    public void PressMightPurchaseButton() => Purchase.Offer();

    /// <summary>The offer's confirm button: hands the purchase to the store.</summary>
    public void PressTickPurchaseButton() => Purchase.Confirm();

    /// <summary>The offer's back button: closes it and shows the not-bought picture.</summary>
    public void PressPurchaseButtonBack() => Purchase.Decline();

    /// <summary>Shows the purchase-succeeded picture for 2 s.</summary>
    public void FlySuccessfulImage() => Purchase.FlySuccessfulImage();

    /// <summary>Hides the purchase-succeeded picture and shows the balance (a delayed call).</summary>
    public void DeactivateSuccessfulImage() => Purchase.DeactivateSuccessfulImage();

    /// <summary>Shows the not-bought picture for 2 s.</summary>
    public void FlyFailImage() => Purchase.FlyFailImage();

    /// <summary>Hides the not-bought picture and shows the balance (a delayed call).</summary>
    public void DeactivateFailImage() => Purchase.DeactivateFailImage();

    // ---- top bar ----

    /// <summary>The top bar's controls button: the controls and sound screen opens over the menu.</summary>
    public void PressControlsButton() => Services.ControlsScreen.Open(Runtime);
}
