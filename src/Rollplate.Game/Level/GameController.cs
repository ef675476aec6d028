using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>
/// The level controller: one per level scene. It puts the chosen ball on the first plate, sweeps the
/// camera in, hands tilt control to the plates one after another, deals the goal marks on the last
/// plate and runs the level-clear, HUD and menu steps. Its aspects live in partial files
/// (<c>GameController.Camera.cs</c>, <c>.Control.cs</c>, <c>.Results.cs</c>, <c>.Stars.cs</c>, <c>.Hud.cs</c>).
/// Fields keep the names the scene data binds to; internal fields are the controller's own state.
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

    protected override void OnCreate()
    {
        currentPlatesNum = 1;
        totalPlatesNum = plates.Count;
        sound = GetComponent<AudioSource>();
        camPrelimPosition = mainCamera.Transform.Position;
        camStartPosition = CamFirstPlatePosition;
        Vector3 firstPlate = plates[0].Transform.Position;
        camOffset = CamFirstPlatePosition - firstPlate;
        camOffsetAtLastPlate = CamLastPlatePosition - firstPlate;

        useJoystick = PlayerPrefManager.GetControl() == PlayerPrefKeys.JoystickControl;
        ShowControlMode();
        JoystickCanvas.Enabled = false;
        controlButton.SceneObject.SetActive(false);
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
        if (bonusStarContainer != null) bonusStarContainer.RequireComponent<Image>().OverrideSprite = bonusStarAwards[0];
    }

    protected override void OnStart()
    {
        ResetPresetBall();
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        PressStart();
        CheckSound();
        ResetPlate1StarCoin();
        ShowTiltSensitivity(PlayerPrefManager.GetTiltSensitivity());
        PrepareStarCube();
    }

    protected override void OnFrame()
    {
        LevelPlateLeftBehindOnceTheBallIsOff();
        if (isCamMove) StepCamTravel();
        if (isPrelimStateCamMoving) StepPrelimMove();
        CheckBallResting();
        TraceBallPeriodically();
        DesktopHabits();
    }

    /// <summary>Sets whether the first plate follows the player's input.</summary>
    public void EnablePlate1Tiltability(bool tilt) => PlateTilt(0).isTiltable = tilt;

    /// <summary>Replaces the placeholder ball by the chosen ball look, hidden until the run starts.</summary>
    public void ResetPresetBall()
    {
        SceneObject template = BallTemplates.Load(Runtime, PlayerPrefManager.GetBallUsedName());
        SceneObject ball = Runtime.Instantiate(template);
        ball.Transform.LocalPosition = presetBalluse.Transform.LocalPosition;
        ball.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        ball.AddComponent<ballPlayerScript>();
        Runtime.DestroyNow(presetBalluse);
        presetBalluse = ball;
        ball.SetActive(false);
    }

    /// <summary>Starts the run: the preliminary camera move, and the ball appears.</summary>
    public void PressStart()
    {
        isPrelimStateCamMoving = true;
        startTime = Runtime.Time.Time;
        journeyLengthPrelim = Vector3.Distance(camPrelimPosition, camStartPosition);
        startButton.SceneObject.SetActive(false);
        presetBalluse.SetActive(true);
        if (currentSceneName == "Level 3")
        {
            int r = Runtime.Random.Range(-5000, 5000);
            presetBalluse.GetComponent<Rigidbody>()?.AddTorque(new Vector3(0f, r, 0f));
        }
    }

    /// <summary>Gives the player control at the end of the preliminary move.</summary>
    public void activateBallControl()
    {
        controlButton.SceneObject.SetActive(true);
        JoystickCanvas.Enabled = true;
        EnablePlate1Tiltability(true);
        GetComponent<BestRuns.LevelRunTimer>()?.HandOver();
    }

    /// <summary>Ends the run with <paramref name="outcome"/> unless it already has one; false when it had.</summary>
    internal bool TryEndRun(string outcome)
    {
        if (isRunOver) return false;
        isRunOver = true;
        TraceBall(outcome);
        GetComponent<BestRuns.LevelRunTimer>()?.Stop(outcome == LevelRunRecord.Goal);
        LevelRunRecord.For(Runtime).Finish(outcome, starNum);
        return true;
    }

    /// <summary>The ball look used when the stored one is missing.</summary>
    public const string DefaultBallName = BallTemplates.DefaultName;

    private Accelerometer PlateTilt(int index) =>
        plates[index].GetComponent<Accelerometer>()
        ?? throw new InvalidOperationException($"Plate {plates[index].Path} has no {nameof(Accelerometer)}.");

    private Canvas JoystickCanvas =>
        Joystick.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{Joystick.Path} has no canvas.");

    /// <summary>The picture of <paramref name="stars"/> stars (zero stars for anything outside 1 to 3).</summary>
    internal Sprite StarPicture(int stars) => stars switch
    {
        1 => star1,
        2 => star2,
        3 => star3,
        _ => star0,
    };

    private void ReportLevelStart(string level)
    {
        LevelRunRecord.For(Runtime).Begin(level);
        Services.GameAnalytics.LevelStart(level);
    }
}
