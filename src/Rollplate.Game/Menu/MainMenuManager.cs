using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The main menu's one controller. The menu is a small 3D set: the camera looks at the menu plate, where
/// the player's ball rolls, and swings about the vertical axis to the level select on one side and the
/// tutorial with its two training plates on the other; the panels are screen overlays.
/// <para>
/// The fields keep the names the scene data binds to, and the public operations (in
/// <c>MainMenuManager.Operations.cs</c>) are what the scene's buttons and the delayed calls reach by name. Each
/// concern with its own state and timeline lives in its own type, which the controller owns and forwards to:
/// </para>
/// <list type="bullet">
/// <item><see cref="MenuCameraSwing"/>: the camera swing to and from the level select and the tutorial, the action bars' pulse.</item>
/// <item><see cref="MenuLevelSelect"/>: the level buttons, the unlock offer, the locked-level and no-money notices, the play button.</item>
/// <item><see cref="TrainingTracks"/>: the phone-tilt and joystick trainings of the tutorial and the camera over them.</item>
/// <item><see cref="TutorialSensitivityRow"/>: the tutorial's tilt-sensitivity row.</item>
/// <item><see cref="WelcomeBackBonus"/>: the welcome-back decision and the bonus panel.</item>
/// <item><see cref="MenuPrizeWheel"/>: the free-coin buttons and the flashing prize wheel's spins.</item>
/// <item><see cref="CoinPurchaseOffer"/>: the coin purchase offer and its result pictures.</item>
/// <item><see cref="MenuRewardedVideo"/>: the rewarded video, its no-video mark and its events.</item>
/// <item><see cref="MenuKeys"/>: Esc backing out of what is on top, R levelling the phone.</item>
/// </list>
/// This file keeps the scene's fields, the life cycle, and the small things of the main panel itself: the coin
/// display, the sound button, the menu ball and the title's language.
/// </summary>
public sealed partial class MainMenuManager : Behaviour
{
    /// <summary>Gravity the menu sets for itself and for the lobby and levels entered from here (m/s²).</summary>
    public static readonly Vector3 MenuGravity = new(0f, -20f, 0f);

    /// <summary>Balances above this are shown at the smaller font size.</summary>
    public const int LargeCoinNum = CoinDisplay.LargeCoinNum;

    /// <summary>Font size of the coin display up to <see cref="LargeCoinNum"/>, and above it.</summary>
    public const float CoinFontSize = CoinDisplay.CoinFontSize, LargeCoinFontSize = CoinDisplay.LargeCoinFontSize;

    // ---- camera swing ----
    public SceneObject mainCamera = null!;
    // (the running swing, isRotateLevelSelect, isRotateTutorial and startTime, is MenuCameraSwing's)
    public float cameraRotationSpeed = 0.1f;
    public float minAngle;
    public float maxAngleLevelSelect = 90f;
    public float maxAngleTutorial = -90f;

    // ---- panels ----
    public SceneObject MainMenuPanel = null!;
    public SceneObject LevelSelectPanel = null!;
    public SceneObject TutorialPanel = null!;
    public SceneObject BonusCoinPanel = null!;
    public SceneObject oldTreeIndicator = null!;

    // ---- welcome-back bonus ----
    public Button takeBonusButton = null!;
    public SceneObject moneyBonusImageWhole = null!;
    public int bonusCoinNum = 100;
    public Text bonusCoinText = null!;

    // ---- action bars ----
    public Image actionBarDown = null!;
    public Image actionBarUp = null!;
    // (their animation controllers are MenuCameraSwing's, which holds the bars still while it runs)

    // ---- coin display ----
    public Text coinNum = null!;
    public Text coinNumShadow = null!;

    // ---- preset ball ----
    public SceneObject presetBalluse = null!;
    internal string prefreBallUsedName = "";

    // ---- free coins ----
    public Button freeCoinButton = null!;
    public Button freeCoinButtonDaily = null!;
    public SceneObject freeCoinPanel = null!;
    public SceneObject coinLeftImage = null!;

    // ---- sound button ----
    public Image soundImageContainer = null!;
    public Sprite soundOnImage = null!;
    public Sprite soundOffImage = null!;

    // ---- level select ----
    public List<string> LevelNames = new();
    public SceneObject LevelPanelInside = null!;
    public SceneObject LevelButtonPrefab = null!;
    public Sprite levelLockImage = null!;
    public Sprite levelStar1 = null!;
    public Sprite levelStar2 = null!;
    public Sprite levelStar3 = null!;
    public Sprite levelEmpty = null!;
    public Text unlockLevelCoinText = null!;
    public Text unlockLevelText = null!;
    public Button unlockLevelButton = null!;
    // (levelToUnlock, the level the offer is for, is MenuLevelSelect's)
    public SceneObject unlockCoinImageWhole = null!;
    public SceneObject noMoneyPanel = null!;
    public SceneObject lockedLevelPanel = null!;
    public Text lockedLevelText = null!;
    /// <summary>The line under the level buttons that says what a level is about (the one under the pointer, else the next to play).</summary>
    [Optional] public Text? levelAboutText;
    /// <summary>The two tabs over the level buttons (the twelve, the player's own), shown when the player has levels.</summary>
    [Optional] public SceneObject? levelTabs;

    // ---- prize wheel ----
    public SceneObject flashingLuckyDrawPanel = null!;
    public SceneObject flashingWheelLightImage = null!;
    // (the lights' animation controller is MenuPrizeWheel's)
    public SceneObject flashingWheelLightImageResult = null!;
    public SceneObject flashingWheelCentralCircleImage = null!;
    public SceneObject flyingCoinImageContainer = null!;
    public Button flashingLuckyWheelButton = null!;
    public Button flashingLuckyWheelBackButton = null!;
    public Sprite flashingLuckWheelResultImageEmpty = null!;
    public Sprite[] flashingLuckWheelResultImages = [];
    public Sprite[] resultCoinAddImages = [];

    // ---- sounds ----
    public AudioClip errorSound = null!;
    public AudioClip coinCollectingSound = null!;
    public AudioClip beepSound = null!;
    internal AudioSource? sound;

    // ---- play button ----
    public Text levelIndicatorTextOnPlayButton = null!;
    public AudioClip menuTransitionSound = null!;

    // ---- tutorial and training ----
    public Button tutorialBackButton = null!;
    public SceneObject menuPlate = null!;
    public SceneObject tutorialPlateMobile = null!;
    public SceneObject tutorialPlateJoystick = null!;
    public Button mobileControlButton = null!;
    public Button mobileControlBackButton = null!;
    public Button joystickControlButton = null!;
    public Button joystickControlBackButton = null!;
    public SceneObject joystick = null!;
    // (the rest poses orignalPlateRotation, presetBallJoystickOriginalPos and presetBallMobileOriginalPos are TrainingTracks')
    public SceneObject presetBallJoystick = null!;
    public SceneObject presetBallMobile = null!;
    public List<SceneObject> mobilePlateTrackObjects = new();
    public List<SceneObject> joystickPlateTrackObjects = new();
    public Material originalMobileTrackMaterial = null!;
    public Material originalJoystickTrackMaterial = null!;
    public Material blackMaterial = null!;
    public SceneObject mobilePlateArrow = null!;
    public SceneObject joystickPlateArrow = null!;
    public SceneObject joystickTrackIndicator = null!;
    public SceneObject mobileTrackIndicator = null!;
    public SceneObject fingerAnimationImage = null!;
    public SceneObject mobileTiltUpImage = null!;
    public SceneObject mobileTiltLeftImage = null!;
    public Text trainingAccomplishedText = null!;

    // ---- title and localisation ----
    public SceneObject titleGraphic = null!;
    public Sprite titleChinese = null!;
    public Sprite titleJapanese = null!;
    public Text mobileButtonText = null!;
    public Text joystickButtonText = null!;
    public Text trainingAccomplishText = null!;

    // ---- advert and purchase ----
    public Image forbiddenVideoImage = null!;
    public SceneObject purchasePanel = null!;
    public Text priceForCoinText = null!;
    public Text priceForCoinTextShadow = null!;
    public SceneObject successfulPurchaseImagePanel = null!;
    public SceneObject failPurchaseImagePanel = null!;

    /// <summary>Flag of the action bars' pulse: true holds them still while the camera swings.</summary>
    public const string StopFlashingFlag = "StopFlashing";

    /// <summary>Flag of the flying-coin pictures.</summary>
    public const string StartFlyingFlag = "StartFlying";

    /// <summary>The value shown between the tutorial's − and + buttons.</summary>
    public Text tutorialSensitivityValueText = null!;

    /// <summary>The line under the tutorial's title (says how the keyboard steers while a training runs).</summary>
    [Optional] public Text? tutorialSubtitle;

    /// <summary>Downward tip of the menu camera at rest, in degrees.</summary>
    public const float CameraPitch = 5.3f;

    // The concerns, made on creation (not in a constructor: a copy of a template would share its template's).
    internal MenuCameraSwing Swing { get; private set; } = null!;
    internal MenuLevelSelect LevelSelect { get; private set; } = null!;
    internal TrainingTracks Training { get; private set; } = null!;
    internal TutorialSensitivityRow Sensitivity { get; private set; } = null!;
    internal WelcomeBackBonus Bonus { get; private set; } = null!;
    internal MenuPrizeWheel PrizeWheel { get; private set; } = null!;
    internal CoinPurchaseOffer Purchase { get; private set; } = null!;
    internal MenuRewardedVideo Video { get; private set; } = null!;
    internal MenuKeys Keys { get; private set; } = null!;

    protected override void OnCreate()
    {
        Swing = new MenuCameraSwing(this);
        LevelSelect = new MenuLevelSelect(this);
        Training = new TrainingTracks(this);
        Sensitivity = new TutorialSensitivityRow(this);
        Bonus = new WelcomeBackBonus(this);
        PrizeWheel = new MenuPrizeWheel(this);
        Purchase = new CoinPurchaseOffer(this);
        Video = new MenuRewardedVideo(this);
        Keys = new MenuKeys(this);

        GameAnalytics.LevelStart(AnalyticsEvents.MainMenuStart);
        Localize();
        Swing.Create();
        sound = GetComponent<AudioSource>();

        LevelSelectPanel.SetActive(false);
        TutorialPanel.SetActive(false);
        BonusCoinPanel.SetActive(false);
        oldTreeIndicator.SetActive(false);
        flashingLuckyDrawPanel.SetActive(false);
        noMoneyPanel.SetActive(false);
        lockedLevelPanel.SetActive(false);
        purchasePanel.SetActive(false);

        Bonus.Decide();
        bonusCoinText.Value = "+" + bonusCoinNum.ToString(CultureInfo.InvariantCulture);

        PrizeWheel.Create();
        LevelSelect.Create();
    }

    protected override void OnStart()
    {
        Runtime.Gravity = MenuGravity;
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        ResetPresetBall();
        CheckSound();
        CheckDailyPresentGot();
        if (Scenes.ContainsKy(SceneNames.ToSelectLevel) && Scenes.GetParam(SceneNames.ToSelectLevel) == "true")
        {
            PressSelectLevelButton();
            Scenes.ResetParam(SceneNames.ToSelectLevel, "false");
        }
        UpdateLevelToGoTextOnPlayButton();
        Training.RecordRestPoses();
        MenuPlateTilt.SetTiltable(true);
        Sensitivity.Show(PlayerPrefManager.GetTiltSensitivity());
        Video.Subscribe();
    }

    protected override void OnFrame()
    {
        Swing.Step();
        Video.ShowAvailability();
        Purchase.ShowPendingNotices();
        Keys.Read();
        Training.StepFinger();
        if (LevelPanelInside.ActiveInHierarchy) LevelSelect.ShowAbout();
    }

    protected override void OnDestroyed() => Video.Unsubscribe();

    /// <summary>Shows <paramref name="num"/> in the coin display (and its shadow), smaller above 998.</summary>
    public void ShowCurrentCoinNum(int num) => CoinDisplay.Show(coinNum, coinNumShadow, num);

    /// <summary>Replaces the placeholder ball on the menu plate by the chosen ball look and gives it a push.</summary>
    public void ResetPresetBall()
    {
        prefreBallUsedName = PlayerPrefManager.GetBallUsedName();
        // A look from an older or damaged store falls back to the default ball, with one warning.
        SceneObject ball = Runtime.Instantiate(BallTemplates.Load(Runtime, prefreBallUsedName));
        ball.Transform.LocalPosition = presetBalluse.Transform.LocalPosition;
        ball.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        ball.Transform.SetParent(menuPlate.Transform, keepWorld: true);
        Runtime.DestroyNow(presetBalluse);
        presetBalluse = ball;
        Rigidbody? body = ball.GetComponent<Rigidbody>();
        if (body == null) return;
        float r = Runtime.Random.Range(50f, 101f);
        body.AddForce(new Vector3(0f, 0f, -r), ForceMode.Force);
        body.AddTorque(new Vector3(0f, 200f, 0f), ForceMode.Force);
    }

    /// <summary>The sound button's picture and the audio output follow the stored setting, so the picture
    /// never shows off while the game plays sound.</summary>
    public void CheckSound()
    {
        bool on = PlayerPrefManager.CheckSound();
        soundImageContainer.OverrideSprite = on ? soundOnImage : soundOffImage;
        Runtime.AudioPaused = !on;
    }

    /// <summary>The sound button: toggles the stored setting (which pauses or resumes all sound) and the picture.</summary>
    public void PressSoundButton()
    {
        PlayerPrefManager.SetSoundOn(!PlayerPrefManager.CheckSound());
        CheckSound();
    }

    /// <summary>Sets the title and the training texts for the run's language (the texts from its table; other
    /// languages read the English one).</summary>
    public void Localize()
    {
        string language = GameTexts.Language;
        mobileButtonText.Value = GameTexts.Get(language, GameTexts.TrainingPhone);
        joystickButtonText.Value = GameTexts.Get(language, GameTexts.TrainingJoystick);
        trainingAccomplishText.Value = GameTexts.Get(language, GameTexts.TrainingComplete);
        switch (language)
        {
            case "ChineseTraditional" or "Chinese" or "ChineseSimplified":
                TitleRenderer.Sprite = titleChinese;
                titleGraphic.Transform.LocalScale = new Vector3(61.5f, 61.5f, 61.5f);
                break;
            case "Japanese":
                TitleRenderer.Sprite = titleJapanese;
                titleGraphic.Transform.LocalScale = new Vector3(115f, 115f, 115f);
                titleGraphic.Transform.Rotate(new Vector3(0f, 0f, 12.4f), Space.Self);
                break;
        }
    }

    private SpriteRenderer TitleRenderer =>
        titleGraphic.GetComponent<SpriteRenderer>()
        ?? throw new InvalidOperationException($"{titleGraphic.Path} has no {nameof(SpriteRenderer)}.");

    /// <summary>True while a panel that covers the menu (the wheel, the bonus, the purchase offer) is open: the
    /// buttons under it take no presses.</summary>
    internal bool IsModalOpen => flashingLuckyDrawPanel.ActiveSelf || BonusCoinPanel.ActiveSelf || purchasePanel.ActiveSelf;

    /// <summary>The menu plate's tilt following.</summary>
    internal AccelerometerMainMenu MenuPlateTilt =>
        menuPlate.GetComponent<AccelerometerMainMenu>()
        ?? throw new InvalidOperationException($"{menuPlate.Path} has no {nameof(AccelerometerMainMenu)}.");

    /// <summary>Plays <paramref name="clip"/> once through the controller's own audio source.</summary>
    internal void PlayOnce(AudioClip clip) => sound?.PlayOneShot(clip);

    internal static void SetFlag(Animator? animator, string flag, bool value) => animator?.SetBool(flag, value);
}
