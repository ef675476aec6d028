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
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The main menu's one controller. The menu is a small 3D set: the camera looks at the menu plate, where
/// the player's ball rolls, and swings about the vertical axis to the level select on one side and the
/// tutorial with its two training plates on the other; the panels are screen overlays. Its aspects live
/// in partial files: <c>.Swing.cs</c> (camera swing), <c>.LevelSelect.cs</c> (buttons and unlocking),
/// <c>.Training.cs</c> (the training tracks), <c>.Rewards.cs</c> (bonus, wheel, video, purchase).
/// Fields keep the names the scene data binds to; internal fields are the controller's own state.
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
    internal bool isRotateLevelSelect;
    internal bool isRotateTutorial;
    public float cameraRotationSpeed = 0.1f;
    internal float startTime;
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
    internal Animator? actionBarDownAnimator;
    internal Animator? actionBarUpAnimator;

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
    internal string levelToUnlock = "";
    public SceneObject unlockCoinImageWhole = null!;
    internal Animator? unlockCoinImageWholeAnimator;
    public SceneObject noMoneyPanel = null!;
    public SceneObject lockedLevelPanel = null!;
    public Text lockedLevelText = null!;

    // ---- prize wheel ----
    public SceneObject flashingLuckyDrawPanel = null!;
    public SceneObject flashingWheelLightImage = null!;
    internal Animator? flashingWheelLightImageAnimator;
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
    internal Quaternion orignalPlateRotation = Quaternion.Identity;
    public SceneObject presetBallJoystick = null!;
    public SceneObject presetBallMobile = null!;
    internal Vector3 presetBallJoystickOriginalPos;
    internal Vector3 presetBallMobileOriginalPos;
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

    protected override void OnCreate()
    {
        SendLevelStartEvent();
        Localize();
        isRotateLevelSelect = false;
        isRotateTutorial = false;
        actionBarDownAnimator = actionBarDown.SceneObject.GetComponent<Animator>();
        actionBarUpAnimator = actionBarUp.SceneObject.GetComponent<Animator>();
        sound = GetComponent<AudioSource>();

        LevelSelectPanel.SetActive(false);
        TutorialPanel.SetActive(false);
        BonusCoinPanel.SetActive(false);
        oldTreeIndicator.SetActive(false);
        flashingLuckyDrawPanel.SetActive(false);
        noMoneyPanel.SetActive(false);
        lockedLevelPanel.SetActive(false);
        purchasePanel.SetActive(false);

        // The clock is asked only when this is not the first launch, so a first launch starts no bonus clock.
        if (PlayerPrefManager.isFirstTime() || PlayerPrefManager.CheckTimeElapse() == PlayerPrefKeys.Long)
        {
            BonusCoinPanel.SetActive(true);
            MainMenuPanel.SetActive(false);
            freeCoinPanel.SetActive(false);
            oldTreeIndicator.SetActive(true);
        }
        else
        {
            MainMenuPanel.SetActive(true);
            freeCoinPanel.SetActive(true);
        }
        bonusCoinText.Value = "+" + bonusCoinNum.ToString(CultureInfo.InvariantCulture);

        flashingWheelLightImageAnimator = flashingWheelLightImage.GetComponent<Animator>();
        unlockCoinImageWholeAnimator = unlockCoinImageWhole.GetComponent<Animator>();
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
        orignalPlateRotation = tutorialPlateMobile.Transform.Rotation;
        presetBallJoystickOriginalPos = presetBallJoystick.Transform.Position;
        presetBallMobileOriginalPos = presetBallMobile.Transform.Position;
        MenuPlateTilt.SetTiltable(true);
        ShowTutorialSensitivity(PlayerPrefManager.GetTiltSensitivity());
        SubscribeRewardedVideo();
    }

    protected override void OnFrame()
    {
        if (isRotateLevelSelect) StepLevelSelectSwing();
        if (isRotateTutorial) StepTutorialSwing();
        ShowVideoAvailability();
        ShowPendingPurchaseNotices();
        BackOutOnEscape();
        LevelThePhoneOnKey();
    }

    protected override void OnDestroyed() => UnsubscribeRewardedVideo();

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

    /// <summary>Sets the title and the training texts for the stored language (the texts from its table; other
    /// languages read the English one).</summary>
    public void Localize()
    {
        string language = PlayerPrefManager.GetLanguage();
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

    private AccelerometerMainMenu MenuPlateTilt =>
        menuPlate.GetComponent<AccelerometerMainMenu>()
        ?? throw new InvalidOperationException($"{menuPlate.Path} has no {nameof(AccelerometerMainMenu)}.");

    private void PlayOnce(AudioClip clip) => sound?.PlayOneShot(clip);

    private static void SetFlag(Animator? animator, string flag, bool value) => animator?.SetBool(flag, value);

    /// <summary>Shows or hides the first three children of <paramref name="panel"/> (the part the swing switches).</summary>
    private static void ShowFirstThreeChildren(SceneObject panel, bool show)
    {
        Transform t = panel.Transform;
        int n = Math.Min(3, t.ChildCount);
        for (int i = 0; i < n; i++) t.GetChild(i).SceneObject.SetActive(show);
    }
}
