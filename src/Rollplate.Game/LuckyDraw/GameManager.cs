using System.Collections;
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The lobby's controller ("DrawBallLevel"): the player's ball on its stand, the number of the level about to be
/// played, the coin balance, and the two attractions. Its fields are the ones the scene data binds and the design
/// names, in the order the scene lists them; its operations are the ones buttons, pads, triggers and delayed calls
/// reach by name (<c>GameManager.Operations.cs</c>). Each concern with a timeline of its own lives in its own type,
/// which the manager owns and hands those operations to:
/// <list type="bullet">
/// <item><see cref="BallotDraw"/>: the ballot machine's draw — price check, spin, settle, raise, result, re-draws,
/// giving up, the new-look notice;</item>
/// <item><see cref="LuckyWheelSpin"/>: the lucky wheel — its one spin, braking, the stop test, the turn clear of a
/// divider, the result and the back button;</item>
/// <item><see cref="FreeSpinOffer"/>: the daily-gift and rewarded-video buttons and the lobby's hold on the video;</item>
/// <item><see cref="LobbyExit"/>: going on to the level in the background, or home;</item>
/// <item><see cref="EscapeFromWheel"/>: Esc at a paid wheel going back to the machine.</item>
/// </list>
/// What stays here is the lobby's own: what it shows on opening, the switch between ballot and wheel mode, the
/// coin display with its two timed coin routines, and the buttons a draw or a departure holds still.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public SceneObject ballotMachine = null!;
    public Button drawBallotButton = null!;
    public Image drawBallotButtonCoinMinus = null!;
    public string ballDrawn = "";
    public SceneObject reboundTrigger = null!;
    public SceneObject reboundCentralPillarCylinder = null!;
    public SceneObject CoinM5AfterDrawing = null!;
    public SceneObject drawBallotLight = null!;
    public Image noEnoughMoneyImage = null!;
    [RuntimeOnly] public int redrawBallotRotationDirection;
    public SceneObject ballotCentralPillarWhole = null!;
    public SceneObject topCover = null!;
    public SceneObject centralCylinderAvoidFalling = null!;
    public SceneObject presetBalluse = null!;
    public SceneObject presetBallCylinderSupport = null!;
    public SceneObject drawnBallCylinderSupport = null!;
    [RuntimeOnly] public string prefreBallUsedName = "";
    [RuntimeOnly] public string drawnBallName = NoBall;
    public Button homeButton = null!;
    public Button goButton = null!;
    public Button freeCoinButton = null!;
    public Button freeCoinButtonDaily = null!;
    public SceneObject LuckyDrawPanel = null!;
    public SceneObject WholeLuckyWheel = null!;
    public SceneObject BallotDrawPanel = null!;
    public SceneObject WholeBallotMachine = null!;
    public SceneObject Balls = null!;
    public SceneObject luckyWheel = null!;
    [RuntimeOnly] public Rigidbody luckyWheelRigidbody = null!;
    [RuntimeOnly] public bool showResult;
    [RuntimeOnly] public int currentMark;
    public Button drawWheelButton = null!;
    public Button backButton = null!;
    public Sprite centralMarkImage5 = null!;
    public Sprite centralMarkImage10 = null!;
    public Sprite centralMarkImage15 = null!;
    public Sprite centralMarkImage20 = null!;
    public Sprite drawnResultMarkImage5 = null!;
    public Sprite drawnResultMarkImage10 = null!;
    public Sprite drawnResultMarkImage15 = null!;
    public Sprite drawnResultMarkImage20 = null!;
    public SceneObject drawnResultImageContainer = null!;
    public SceneObject centralMarkImageContainer = null!;
    [RuntimeOnly] public SpriteRenderer centralMarkImageRenderer = null!;
    public SceneObject centralMarkCircleLight = null!;
    public SceneObject luckyWheelBaseLight = null!;
    public Text coinNum = null!;
    public Text coinNumShadow = null!;
    public AudioClip errorSound = null!;
    [RuntimeOnly] public AudioSource sound = null!;
    public Sprite[] levelNumGraphics = [];
    public SceneObject levelNumContainer = null!;
    public SceneObject[] objectToChanges = [];
    public Material[] colorsToChangeSet1 = [];
    public Material[] colorsToChangeSet2 = [];
    public Image forbiddenVideoImage = null!;

    /// <summary>Shown when a draw gave up after <see cref="BallotDraw.MaxTriesPerDraw"/> tries without a new look.</summary>
    [Optional] public SceneObject? noNewLookNotice;

    /// <summary>Shown after a draw that won a look, saying which ("New look: Chrome") over the ball in the raised cup.</summary>
    [Optional] public SceneObject? newLookNotice;

    /// <summary>The text of <see cref="newLookNotice"/>.</summary>
    [Optional] public Text? newLookText;

    /// <summary>The value of <see cref="drawnBallName"/> while no drawn ball is on show.</summary>
    public const string NoBall = "None";

    /// <summary>Scale the player's ball is shown at on its stand.</summary>
    public static readonly Vector3 PresetBallScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>Seconds the coin routines wait before they change the balance.</summary>
    public const float CoinRoutineDelay = 2f;

    private BallotDraw _draw = null!;
    private LuckyWheelSpin _wheel = null!;
    private FreeSpinOffer _freeSpins = null!;
    private LobbyExit _exit = null!;
    private EscapeFromWheel _escape = null!;

    public GameManager() => OwnConcerns();

    /// <summary>The draw running now, or the last one (its tries and whether it runs).</summary>
    internal BallotDraw Draw => _draw;

    /// <summary>The advertising service's shared rewarded-video object, taken before the first frame.</summary>
    internal IRewardedVideo? rewardBasedVideo => _freeSpins.Video;

    protected override void OnStart()
    {
        GameAnalytics.LevelStart(AnalyticsEvents.DrawBallLevelStart);
        sound = GetComponent<AudioSource>() ?? throw new InvalidOperationException($"{SceneObject.Path} needs an {nameof(AudioSource)}.");
        ResetPresetBall();
        drawnBallName = NoBall;
        RandomColouring();
        noEnoughMoneyImage.SceneObject.SetActive(false);
        ShowMode(ballot: true);
        _wheel.Prepare();
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        CheckDailyPresentGot();
        ShowLevelToGoText();
        _freeSpins.Start();
    }

    /// <summary>How far the level sign steps left, in metres, in a window at least as wide as it is tall (it stands
    /// in front of the drum's top in a tall window, where there is no room beside it).</summary>
    public const float SignStepInWideWindow = 1.2f;

    private Transform? _sign;
    private Vector3 _signHome;
    private float _signAspect = -1f;

    /// <summary>In a wide window the level sign stands beside the drum instead of over its rim.</summary>
    private void PlaceSign()
    {
        if (_sign == null)
        {
            _sign = levelNumContainer?.Transform.Parent;
            if (_sign == null) return;
            _signHome = _sign.LocalPosition;
        }
        float aspect = Runtime.Screen.Aspect;
        if (aspect == _signAspect) return;
        _signAspect = aspect;
        float wide = Math.Clamp((aspect - 9f / 16f) / (1f - 9f / 16f), 0f, 1f);
        _sign.LocalPosition = _signHome - new Vector3(SignStepInWideWindow * wide, 0f, 0f);
    }

    protected override void OnFrame()
    {
        PlaceSign();
        _freeSpins.UpdateVideoMarker();
        _exit.StepLevelLoad();
        _escape.Step();
    }

    protected override void OnStep() => _wheel.Step();

    protected override void OnDestroyed() => _freeSpins.Stop();

    /// <summary>A copy of a manager (a scene built from a template) owns concerns of its own, not the original's.</summary>
    protected override void OnCloned(Component original) => OwnConcerns();

    private void OwnConcerns()
    {
        _draw = new BallotDraw(this);
        _wheel = new LuckyWheelSpin(this);
        _freeSpins = new FreeSpinOffer(this);
        _exit = new LobbyExit(this);
        _escape = new EscapeFromWheel(this);
    }

    /// <summary>Replaces the placeholder by the player's ball look, standing on its stand under <see cref="Balls"/>.</summary>
    public void ResetPresetBall()
    {
        prefreBallUsedName = PlayerPrefManager.GetBallUsedName();
        PutOnStand(prefreBallUsedName);
    }

    /// <summary>The ball on the stand takes look <paramref name="look"/> (a drawn look shows there at once); the look
    /// the visit started with (<see cref="prefreBallUsedName"/>) stays what a draw rejects.</summary>
    internal void PutOnStand(string look)
    {
        SceneObject ball = Runtime.Instantiate(BallTemplates.Load(Runtime, look));
        ball.Transform.LocalPosition = presetBalluse.Transform.LocalPosition;
        ball.Transform.LocalScale = PresetBallScale;
        Runtime.DestroyNow(presetBalluse);
        presetBalluse = ball;
        ball.Transform.SetParent(Balls.Transform, keepWorld: true);
    }

    /// <summary>Shows a coin balance; four digits and more in the smaller font.</summary>
    public void ShowCurrentCoinNum(int num) => CoinDisplay.Show(coinNum, coinNumShadow, num);

    /// <summary>Shows the number of the level about to be played (the first picture for an unknown name).</summary>
    public void ShowLevelToGoText()
    {
        // A player's own level has no number: its badge would claim one.
        bool own = PlayerLevels.PlayerLevelNames.IsPlayerLevel(PlayerPrefManager.GetLevelToGo());
        levelNumContainer.SetActive(!own);
        if (own) return;
        int index = LevelIndex(PlayerPrefManager.GetLevelToGo());
        if (index >= levelNumGraphics.Length) index = 0;
        if (levelNumGraphics.Length == 0) return;
        SpriteRenderer? r = levelNumContainer.GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = levelNumGraphics[index];
    }

    /// <summary>"luckyDraw" enters lucky-wheel mode; anything else ballot mode.</summary>
    public void SwitchContent(string content)
    {
        if (content == "luckyDraw")
        {
            ShowMode(ballot: false);
            _wheel.Open();
            return;
        }
        CheckDailyPresentGot();
        ShowMode(ballot: true);
        drawnResultImageContainer.SetActive(false);
        CheckEnoughMoneyForBallot();
    }

    /// <summary>The wheel's payout: 2 s later <paramref name="num"/> coins are added and shown, and the taken spin closed.</summary>
    public IEnumerator AddCoin(int num)
    {
        yield return Wait.Seconds(CoinRoutineDelay);
        PendingSpin.Pay(num);
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        CoinM5AfterDrawing.SetActive(false);
    }

    /// <summary>After a paid draw: 2 s later the buttons come back and the balance shows the price taken
    /// (stored with the new look when it was drawn).</summary>
    public IEnumerator ShowPriceTaken()
    {
        yield return Wait.Seconds(CoinRoutineDelay);
        SetButtonsInteractable(true);
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        CoinM5AfterDrawing.SetActive(false);
    }

    /// <summary>Go, home, both free-coin buttons and the draw button, in that order: what a draw or a departure
    /// holds still.</summary>
    internal void SetButtonsInteractable(bool on)
    {
        goButton.Interactable = on;
        homeButton.Interactable = on;
        freeCoinButton.Interactable = on;
        freeCoinButtonDaily.Interactable = on;
        drawBallotButton.Interactable = on;
    }

    /// <summary>0 to 11 for "Level 1" to "Level 12", 0 for any other name.</summary>
    internal static int LevelIndex(string levelName)
    {
        const string prefix = "Level ";
        if (levelName.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(levelName.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= SceneNames.LevelCount
            && SceneNames.Level(n) == levelName)
            return n - 1;
        return 0;
    }

    private void ShowMode(bool ballot)
    {
        BallotDrawPanel.SetActive(ballot);
        WholeBallotMachine.SetActive(ballot);
        Balls.SetActive(ballot);
        LuckyDrawPanel.SetActive(!ballot);
        WholeLuckyWheel.SetActive(!ballot);
    }

    /// <summary>Half the visits keep the scene's colours; the rest take one of the two alternative sets.</summary>
    private void RandomColouring()
    {
        if (Runtime.Random.Range(0, 2) != 0) return;
        Material[] set = Runtime.Random.Range(0, 2) == 0 ? colorsToChangeSet1 : colorsToChangeSet2;
        for (int i = 0; i < objectToChanges.Length; i++)
        {
            MeshRenderer? r = objectToChanges[i].GetComponent<MeshRenderer>();
            if (r == null || i >= set.Length) continue;
            Material?[] slots = r.SharedMaterials;
            for (int s = 0; s < slots.Length; s++) slots[s] = set[i];
            r.SharedMaterials = slots;
        }
    }
}
