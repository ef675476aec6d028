using System.Numerics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Controller;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>
/// The controller's operations: what the level's buttons, its delayed calls and its pieces (goal holes, hazards,
/// pickups, plate triggers) call by name. Each hands the work to the part that owns it, grouped here by part.
/// </summary>
public sealed partial class GameController
{
    // ---- the ball (LevelBall) and the start of the run -------------------------------------

    /// <summary>The ball look used when the stored one is missing.</summary>
    public const string DefaultBallName = BallTemplates.DefaultName;

    /// <summary>Replaces the placeholder ball by the chosen ball look, hidden until the run starts.</summary>
    public void ResetPresetBall() => _ball.PutChosenBall();

    /// <summary>Starts the run: the preliminary camera move, and the ball appears.</summary>
    public void PressStart()
    {
        _camera.StartIntro();
        startButton.SceneObject.SetActive(false);
        _ball.ShowAtStart();
    }

    /// <summary>Gives the player control at the end of the preliminary move.</summary>
    public void activateBallControl()
    {
        _controlMode.Reveal();
        EnablePlate1Tiltability(true);
        GetComponent<BestRuns.LevelRunTimer>()?.HandOver();
    }

    // ---- camera moves and plate hand-over (CameraMoves, PlateHandOver) ---------------------

    /// <summary>Starts the move to the next plate (called by a plate trigger).</summary>
    public void SwitchPlate() => _handOver.SwitchPlate();

    /// <summary>The camera position that frames the next plate.</summary>
    public Vector3 CalculateCamNextPosition() => _camera.NextPosition();

    // ---- control mode (ControlMode) ----------------------------------------------------------

    /// <summary>The control button: switches between phone tilt and the joystick and stores the mode.</summary>
    public void SwitchControl() => _controlMode.Switch();

    /// <summary>Hides the joystick and the control button.</summary>
    public void DisappearJoystickControlButton() => _controlMode.Hide();

    // ---- goal marks and level clear (LevelResults) -------------------------------------------

    /// <summary>Path of the star that floats above the +15 hole.</summary>
    public const string StarCubePath = "Prefabs/star cube";

    /// <summary>Shuffles <paramref name="inputList"/> in place (a uniform permutation) and returns it.</summary>
    public List<T> ShuffleList<T>(List<T> inputList) => _results.Shuffle(inputList);

    /// <summary>Deals the mark materials to the goal holes at random; a star floats above the +15 hole.</summary>
    public void ChangeMarkPlateMaterials() => _results.DealMarks();

    /// <summary>A goal sensor reports the ball with its hole's mark.</summary>
    public void BallGoal(int mark) => _results.Goal(mark);

    /// <summary>Stores the best score, pays the mark and shows the level-clear panel.</summary>
    public void ShowLevelClearPanel() => _results.ShowPanel();

    /// <summary>Sends the level-clear panel's coins flying.</summary>
    public void StartFlyingAnimationAdd() => _results.StartFlyingCoins();

    /// <summary>Refreshes the coin display and shows the star result.</summary>
    public void ShowCoinStar() => _results.ShowCoinsAndStars();

    // ---- game over (GameOverFlow) ------------------------------------------------------------

    /// <summary>Coins a game over takes (the balance never goes below 0).</summary>
    public const int GameOverPenalty = 5;

    /// <summary>A hazard claims the run as lost at its touch: true the first time, when no goal hole has reported
    /// first. <paramref name="panel"/> names the panel operation that will show this hazard's game over.</summary>
    internal bool DecideGameOver(string panel) => _gameOver.Decide(panel);

    /// <summary>The game-over panel for a fall.</summary>
    public void ShowGameOverFallingPanel() => _gameOver.ShowPanel(nameof(ShowGameOverFallingPanel), fallingImage);

    /// <summary>The game-over panel for a bomb (its picture when set).</summary>
    public void ShowGameOverExplosionPanel() => _gameOver.ShowPanel(nameof(ShowGameOverExplosionPanel), explosionImage);

    /// <summary>The game-over panel for a nail (its picture when set).</summary>
    public void ShowGameOverBubbleBurstPanel() => _gameOver.ShowPanel(nameof(ShowGameOverBubbleBurstPanel), bubbleBurstImage);

    /// <summary>Sends the second result panel's coins flying, then shows the coins and stars.</summary>
    public void StartFlyingAnimationMinus() => _gameOver.StartFlyingCoinsMinus();

    /// <summary>Sends the game-over panel's coins flying; the coin display follows 1.5 s later.</summary>
    public void StartFlyingAnimationMinusFalling() => _gameOver.StartFlyingCoinsFalling();

    /// <summary>Shows the stored (reduced) balance.</summary>
    public void ShowCoin() => _hud.ShowStoredCoins();

    // ---- prize wheels (PrizeWheels) ------------------------------------------------------------

    /// <summary>Animation flag of the flashing lights.</summary>
    public const string FlashingFlag = "StartFlashing";

    /// <summary>The segment of the latest wheel result of this run (−1 before any).</summary>
    internal int lastWheelSegment => _wheels.LastSegment;

    /// <summary>Opens the adding prize wheel.</summary>
    public void TriggerRotatingCoin() => _wheels.Open(_wheels.Adding);

    /// <summary>Opens the deducting prize wheel.</summary>
    public void TriggerDeductRotatingCoin() => _wheels.Open(_wheels.Deducting);

    /// <summary>The adding wheel's spin button: one spin per opening.</summary>
    public void PressFlashingLuckyWheelButton()
    {
        if (_wheels.Spin(_wheels.Adding)) CallLater(nameof(StopFlashingWheel), FlashingWheelTable.FlashSeconds);
    }

    /// <summary>The deducting wheel's spin button: one spin per opening.</summary>
    public void PressDeductFlashingWheelButton()
    {
        if (_wheels.Spin(_wheels.Deducting)) CallLater(nameof(StopDeductFlashingWheel), FlashingWheelTable.FlashSeconds);
    }

    /// <summary>The adding wheel's result: a segment is drawn and its coins added.</summary>
    public void StopFlashingWheel() => _wheels.ShowResult(_wheels.Adding, +1);

    /// <summary>The deducting wheel's result: a segment is drawn and its coins taken.</summary>
    public void StopDeductFlashingWheel() => _wheels.ShowResult(_wheels.Deducting, -1);

    /// <summary>The adding wheel's back button: play goes on.</summary>
    public void PressFlashingLuckyWheelBackButton() => _wheels.Close(_wheels.Adding);

    /// <summary>The deducting wheel's back button: play goes on.</summary>
    public void PressDeductFlashingWheelBackButton() => _wheels.Close(_wheels.Deducting);

    /// <summary>Shows the stored balance (the delayed step after a wheel result).</summary>
    public void ShowLastestCoinNum() => _hud.ShowStoredCoins();

    // ---- stars and the first plate's pickups (StarCounter, FirstPlatePickups) ------------------

    /// <summary>Template names of the two coins, by kind (0 adds, 1 deducts).</summary>
    public static readonly string[] Plate1CoinKinds = ["coin", "coin deduct"];

    /// <summary>Where "Level 1" may put its random coin, in world metres for a first plate standing at
    /// <see cref="Plate1CoinSpotsOrigin"/>; the coin goes to the same spot on the first plate wherever the level
    /// has put that plate.</summary>
    public static readonly Vector3[] Plate1CoinSpots =
    [
        new(-5.07f, 0.79f, -1.1f),
        new(5.35f, 0.14f, -2.11f),
        new(4.57f, 0.79f, 1.86f),
    ];

    /// <summary>Where the first plate stands for <see cref="Plate1CoinSpots"/>.</summary>
    public static readonly Vector3 Plate1CoinSpotsOrigin = new(0f, 0f, 4f);

    /// <summary>Counts a picked-up star (at most three) and shows the counter.</summary>
    public void TriggerRotatingStar() => _stars.Count();

    /// <summary>Puts one of the first plate's candidate stars in play, then the first plate's random coin.</summary>
    public void ResetPlate1StarCoin() => _firstPlatePickups.Place();

    /// <summary>The picture of <paramref name="stars"/> stars (zero stars for anything outside 1 to 3).</summary>
    internal Sprite StarPicture(int stars) => _stars.Picture(stars);

    // ---- the level's screen (LevelHud) ------------------------------------------------------------

    /// <summary>Shows a coin balance; four digits and more in the smaller font.</summary>
    public void ShowCurrentCoinNum(int num) => _hud.ShowCoins(num);

    /// <summary>Brings the sound setting and the sound button's picture in line.</summary>
    public void CheckSound() => _hud.CheckSound();

    /// <summary>The sound button: turns sound on or off.</summary>
    public void PressSoundButton() => _hud.ToggleSound();

    /// <summary>The settings button: pauses (panel shown) or resumes.</summary>
    public void PressSettingButton() => _hud.PauseOrResume();

    public void showPaused() => settingsPanel.SetActive(true);

    public void hidePaused() => settingsPanel.SetActive(false);

    /// <summary>Plays the level again from the start.</summary>
    public void RestartCurrentScene() => _hud.Restart();

    /// <summary>Returns to the main menu.</summary>
    public void GoToMainMenuScene() => _hud.GoToMainMenu();

    /// <summary>Returns to the main menu's level select; also from the paused panel, which resumes as the others do.</summary>
    public void GoToLevelSelect() => _hud.GoToLevelSelect();

    // ---- sensitivity (TiltSensitivity) ------------------------------------------------------------

    /// <summary>The − button: a tenth less sensitive, down to 0.5.</summary>
    public void PressSensitivityDown() => _sensitivity.Step(-1);

    /// <summary>The + button: a tenth more sensitive, up to 2.</summary>
    public void PressSensitivityUp() => _sensitivity.Step(1);

    // ---- desktop habits (DesktopControls) -------------------------------------------------------

    /// <summary>The default key that levels the phone (free of the arrows, WASD, Space, Esc, F11 and F12); the player's
    /// own is <see cref="Engine.Input.KeyBindings.LevelPhone"/> of the input's bindings.</summary>
    public const string LevelPhoneKey = "r";

    /// <summary>The panel's level-the-phone button and the R key: the virtual phone goes back to its rest pose, and the
    /// plate in play eases back to its own (from the pause panel, once the game runs again).</summary>
    public void LevelThePhone() => _desktop.LevelThePhone();

    /// <summary>The pause panel's controls button: the controls and sound screen opens over the paused level.</summary>
    public void PressControlsButton() => Services.ControlsScreen.Open(Runtime);
}
