using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Game.Level.Controller;

namespace Rollplate.Game.Level;

/// <summary>
/// The level controller: one per level scene. It puts the chosen ball on the first plate, sweeps the
/// camera in, hands tilt control to the plates one after another, deals the goal marks on the last
/// plate and runs the level-clear, HUD and menu steps. Its fields keep the names the scene data binds to
/// (and the level's pieces read); its operations (<c>GameController.Operations.cs</c>) are what buttons,
/// delayed calls and the level's pieces call, and each hands the work to the part that owns it
/// (in <c>Level/Controller/</c>):
/// <list type="bullet">
/// <item><c>LevelBall</c>: the chosen ball put in the scene, shown at the start, hidden by a wheel, its body.</item>
/// <item><c>CameraMoves</c>: the intro sweep to the first plate and the travel from plate to plate.</item>
/// <item><c>CameraFraming</c>: the lens zoomed and shifted to frame the plate for the window's shape.</item>
/// <item><c>PlateHandOver</c>: the switch to the next plate, the plate left easing back, and the hand-over of a
/// ball that came to rest on a later plate without crossing a trigger.</item>
/// <item><c>ControlMode</c>: phone tilt or joystick, the control button, when the joystick shows (not under a panel).</item>
/// <item><c>LevelResults</c>: the goal marks (and the star cube) dealt on the last plate, the level-clear sequence.</item>
/// <item><c>GameOverFlow</c>: a hazard's claim on the run, its game-over panel and the penalty.</item>
/// <item><c>PrizeWheels</c>: the adding and the deducting flashing prize wheel.</item>
/// <item><c>StarCounter</c>: the in-level star counter and the star pictures.</item>
/// <item><c>FirstPlatePickups</c>: the first plate's random star and "Level 1"'s random coin.</item>
/// <item><c>LevelHud</c>: coin display, sound button, pause panel, leaving the level.</item>
/// <item><c>TiltSensitivity</c>: the pause panel's sensitivity row.</item>
/// <item><c>DesktopControls</c>: Esc, the window focus and the level-the-phone key.</item>
/// <item><c>BallTrace</c>: the ball's lines in the run's trace.</item>
/// <item><c>LauncherHint</c>: how to pull a spring launcher, the first time one is in view in a run.</item>
/// </list>
/// The run's outcome (<see cref="isRunOver"/>, <see cref="TryEndRun"/>) stays here: the goal, the hazards and the
/// wheels all ask it.
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>World position the camera frames the first plate from, in every level.</summary>
    public static readonly Vector3 CamFirstPlatePosition = new(0f, 20.53f, -16f);

    /// <summary>World position the camera frames the last plate from, relative to the first plate's offset.</summary>
    public static readonly Vector3 CamLastPlatePosition = new(0f, 20.53f, -18.65f);

    /// <summary>Downward tip of the camera at the end of the intro sweep, in degrees.</summary>
    public const float CamPrelimAngle = 36.94f;

    [NotEmpty]
    public List<SceneObject> plates = new();
    internal int totalPlatesNum;
    internal int currentPlatesNum;
    public SceneObject mainCamera = null!;
    public Vector3 camOffset;
    public Vector3 camOffsetAtLastPlate;
    public Vector3 camStartPosition;
    public Vector3 camEndPostion;
    public float camSpeed = 10f;
    public float camSpeedPrelim = 0.4f;
    internal float startTime;
    internal float journeyLength;
    internal bool isCamMove;
    public Vector3 camPrelimPosition;
    public bool isPrelimStateCamMoving;
    internal float journeyLengthPrelim;
    public Button startButton = null!;
    public bool useJoystick;
    public Button controlButton = null!;
    public SceneObject Joystick = null!;
    public Sprite controlPhoneImage = null!;
    public Sprite controlJoyStickImage = null!;
    public List<SceneObject> markingPlates = new();
    public List<Material> markingMaterials = new();
    public SceneObject gameOverFallingPanel = null!;
    public SceneObject gameOverMinusPanel = null!;
    public SceneObject levelClearPanel = null!;
    public SceneObject presetBalluse = null!;
    public Text coinNum = null!;
    public Text coinNumShadow = null!;
    internal int finalCoinGet;
    public Sprite star0 = null!;
    public Sprite star1 = null!;
    public Sprite star2 = null!;
    public Sprite star3 = null!;
    public SceneObject starResultContainerAdd = null!;
    public SceneObject starResultContainerMinus = null!;
    [Optional] public Text? minusCoinNumText;
    public Text addCoinNumText = null!;
    public SceneObject addCoinAnimation = null!;
    public SceneObject minusCoinAnimation = null!;
    public SceneObject minusCoinAnimationFalling = null!;
    public SceneObject levelIndicator_levelText = null!;
    public SceneObject levelIndicator_starContainer = null!;
    internal string currentSceneName = "";
    internal AudioSource? sound;
    public Image soundImageContainer = null!;
    public Sprite soundOnImage = null!;
    public Sprite soundOffImage = null!;
    public SceneObject settingsPanel = null!;
    [Optional] public Text? sensitivityValueText;
    public float nothing;
    [Optional] public SceneObject? flashingLuckyDrawPanel;
    [Optional] public SceneObject? flashingWheelLightImage;
    [Optional] public SceneObject? flashingWheelLightImageResult;
    [Optional] public SceneObject? flashingWheelCentralCircleImage;
    [Optional] public SceneObject? flyingCoinImageContainer;
    internal Animator? flashingWheelLightImageAnimator;
    [Optional] public Button? flashingLuckyWheelButton;
    [Optional] public Button? flashingLuckyWheelBackButton;
    [Optional] public Sprite? flashingLuckWheelResultImageEmpty;
    public Sprite[] flashingLuckWheelResultImages = [];
    public Sprite[] resultCoinAddImages = [];
    [Optional] public AudioClip? beepSound;
    [Optional] public AudioClip? coinCollectingSound;
    [Optional] public SceneObject? deductFlashingDrawPanel;
    [Optional] public SceneObject? deductFlashingWheelLightImage;
    [Optional] public SceneObject? deductFlashingWheelLightImageResult;
    [Optional] public SceneObject? deductFlashingWheelCentralCircleImage;
    [Optional] public SceneObject? deductFlyingCoinImageContainer;
    internal Animator? deductFlashingWheelLightImageAnimator;
    [Optional] public Button? deductFlashingWheelButton;
    [Optional] public Button? deductFlashingWheelBackButton;
    [Optional] public Sprite? deductFlashingWheelResultImageEmpty;
    public Sprite[] deductFlashingWheelResultImages = [];
    public Sprite[] deductResultCoinAddImages = [];
    [Optional] public SceneObject? bonusStarContainer;
    public int starNum;
    public Sprite[] bonusStarAwards = [];
    [Optional] public SceneObject[]? starsOnPlate1;
    [Optional] public SceneObject? Plate2;
    [Optional] public SceneObject? Plate1;
    public Image GameOverCentralImageContainer = null!;
    public Sprite fallingImage = null!;
    [Optional] public Sprite? explosionImage;
    [Optional] public Sprite? bubbleBurstImage;

    /// <summary>Set once the run has its outcome: later goal holes (and hazards) pay and show nothing.</summary>
    internal bool isRunOver;

    // The parts the work is handed to, made as the controller is created (a copied controller makes its own).
    private LevelBall _ball = null!;
    private BallTrace _trace = null!;
    private CameraMoves _camera = null!;
    private CameraFraming _framing = null!;
    private LauncherHint _launcherHint = null!;
    private PlateHandOver _handOver = null!;
    private ControlMode _controlMode = null!;
    private LevelResults _results = null!;
    private GameOverFlow _gameOver = null!;
    private PrizeWheels _wheels = null!;
    private StarCounter _stars = null!;
    private FirstPlatePickups _firstPlatePickups = null!;
    private LevelHud _hud = null!;
    private TiltSensitivity _sensitivity = null!;
    private DesktopControls _desktop = null!;

    private void MakeParts()
    {
        _ball = new LevelBall(this);
        _trace = new BallTrace(this, _ball);
        _camera = new CameraMoves(this);
        _framing = new CameraFraming(this);
        _launcherHint = new LauncherHint(this);
        _handOver = new PlateHandOver(this, _camera, _ball, _trace);
        _controlMode = new ControlMode(this);
        _results = new LevelResults(this);
        _gameOver = new GameOverFlow(this);
        _wheels = new PrizeWheels(this, _ball);
        _stars = new StarCounter(this);
        _firstPlatePickups = new FirstPlatePickups(this);
        _hud = new LevelHud(this);
        _sensitivity = new TiltSensitivity(this);
        _desktop = new DesktopControls(this);
    }

    protected override void OnCreate()
    {
        MakeParts();
        currentPlatesNum = 1;
        totalPlatesNum = plates.Count;
        sound = GetComponent<AudioSource>();
        camPrelimPosition = mainCamera.Transform.Position;
        camStartPosition = CamFirstPlatePosition;
        Vector3 firstPlate = plates[0].Transform.Position;
        camOffset = CamFirstPlatePosition - firstPlate;
        camOffsetAtLastPlate = CamLastPlatePosition - firstPlate;

        _controlMode.TakeStoredMode();
        EnablePlate1Tiltability(false);

        gameOverFallingPanel.SetActive(false);
        gameOverMinusPanel.SetActive(false);
        levelClearPanel.SetActive(false);
        settingsPanel.SetActive(false);
        flashingLuckyDrawPanel?.SetActive(false);
        deductFlashingDrawPanel?.SetActive(false);

        currentSceneName = Runtime.Scenes.ActiveSceneName;
        ReportLevelStart(currentSceneName);
        levelIndicator_levelText.RequireComponent<WorldText>().Text = GameTexts.ShownLevelName(currentSceneName);
        levelIndicator_starContainer.RequireComponent<SpriteRenderer>().Sprite = StarPicture(PlayerPrefManager.GetBestScore(currentSceneName));

        if (flashingWheelLightImage != null) flashingWheelLightImageAnimator = flashingWheelLightImage.GetComponent<Animator>();
        if (deductFlashingWheelLightImage != null) deductFlashingWheelLightImageAnimator = deductFlashingWheelLightImage.GetComponent<Animator>();
        _stars.ShowNone();
    }

    protected override void OnStart()
    {
        ResetPresetBall();
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        PressStart();
        CheckSound();
        ResetPlate1StarCoin();
        _sensitivity.ShowStored();
        _results.PrepareStarCube();
        _framing.Step();
        _launcherHint.Prepare();
    }

    protected override void OnFrame()
    {
        _handOver.LevelPlateLeftBehindOnceTheBallIsOff();
        if (isCamMove) _camera.StepTravel();
        if (isPrelimStateCamMoving) _camera.StepIntro();
        _handOver.CheckBallResting();
        _trace.Tick();
        _desktop.Step();
        _framing.Step();
        _controlMode.StepAsideForPanels();
        _launcherHint.Step(_controlMode.PanelUp());
    }

    protected override void OnDestroyed() => _hud?.Left();

    /// <summary>True while the spring launchers' hint is up.</summary>
    internal bool LauncherHintShowing => _launcherHint.Showing;

    /// <summary>Sets whether the first plate follows the player's input.</summary>
    public void EnablePlate1Tiltability(bool tilt) => PlateTilt(0).isTiltable = tilt;

    /// <summary>Ends the run with <paramref name="outcome"/> unless it already has one; false when it had.</summary>
    internal bool TryEndRun(string outcome)
    {
        if (isRunOver) return false;
        isRunOver = true;
        _trace.Write(outcome);
        GetComponent<BestRuns.LevelRunTimer>()?.Stop(outcome == LevelRunRecord.Goal);
        LevelRunRecord.For(Runtime).Finish(outcome, starNum);
        return true;
    }

    /// <summary>The tilt behaviour of plate <paramref name="index"/> (0-based).</summary>
    internal Accelerometer PlateTilt(int index) =>
        plates[index].GetComponent<Accelerometer>()
        ?? throw new InvalidOperationException($"Plate {plates[index].Path} has no {nameof(Accelerometer)}.");

    /// <summary>The canvas that draws the on-screen joystick.</summary>
    internal Canvas JoystickCanvas =>
        Joystick.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{Joystick.Path} has no canvas.");

    private void ReportLevelStart(string level)
    {
        LevelRunRecord.For(Runtime).Begin(level);
        Services.GameAnalytics.LevelStart(level);
    }
}
