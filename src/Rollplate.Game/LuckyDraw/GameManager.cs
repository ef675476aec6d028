using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The lobby's controller ("DrawBallLevel"): the player's ball on its stand, the number of the level about
/// to be played, the coin balance, and the two attractions — the ballot machine that draws a new ball look
/// (<c>GameManager.Ballot.cs</c>) and the physical lucky wheel (<c>GameManager.Wheel.cs</c>) — with the free-spin
/// buttons (<c>GameManager.Video.cs</c>) and the way on to the level or home (<c>GameManager.Navigation.cs</c>).
/// Fields keep the names the scene data binds to, in the order the scene lists them.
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

    /// <summary>The value of <see cref="drawnBallName"/> while no drawn ball is on show.</summary>
    public const string NoBall = "None";

    /// <summary>Scale the player's ball is shown at on its stand.</summary>
    public static readonly Vector3 PresetBallScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>Wheel angles (degrees about z) a visit may open with, one drawn at random.</summary>
    private static readonly float[] WheelStartAngles = [30f, 60f, 120f, 150f, 210f];

    protected override void OnStart()
    {
        GameAnalytics.LevelStart(AnalyticsEvents.DrawBallLevelStart);
        sound = GetComponent<AudioSource>() ?? throw new InvalidOperationException($"{SceneObject.Path} needs an {nameof(AudioSource)}.");
        ResetPresetBall();
        drawnBallName = NoBall;
        RandomColouring();
        noEnoughMoneyImage.SceneObject.SetActive(false);
        ShowMode(ballot: true);
        luckyWheelRigidbody = luckyWheel.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"{luckyWheel.Path} needs a {nameof(Rigidbody)}.");
        showResult = false;
        float z = WheelStartAngles[Runtime.Random.Range(0, WheelStartAngles.Length)];
        luckyWheel.Transform.Rotation = Rotations.Euler(0f, 180f, z);
        centralMarkImageRenderer = centralMarkImageContainer.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"{centralMarkImageContainer.Path} needs a {nameof(SpriteRenderer)}.");
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        CheckDailyPresentGot();
        ShowLevelToGoText();
        StartRewardedVideo();
    }

    protected override void OnFrame()
    {
        UpdateVideoMarker();
        StepLevelLoad();
        BackOutOnEscape();
    }

    protected override void OnStep()
    {
        StepWheelNudge();
        StepWheelResult();
    }

    protected override void OnDestroyed() => StopRewardedVideo();

    /// <summary>Replaces the placeholder by the player's ball look, standing on its stand under <see cref="Balls"/>.</summary>
    public void ResetPresetBall()
    {
        prefreBallUsedName = PlayerPrefManager.GetBallUsedName();
        SceneObject ball = Runtime.Instantiate(BallTemplates.Load(Runtime, prefreBallUsedName));
        ball.Transform.LocalPosition = presetBalluse.Transform.LocalPosition;
        ball.Transform.LocalScale = PresetBallScale;
        Runtime.DestroyNow(presetBalluse);
        presetBalluse = ball;
        ball.Transform.SetParent(Balls.Transform, keepWorld: true);
    }

    /// <summary>Shows a coin balance; four digits and more in the smaller font.</summary>
    public void ShowCurrentCoinNum(int num) => CoinDisplay.Show(coinNum, coinNumShadow, num);

    /// <summary>Shows the daily-gift button while today's gift is untaken, else the video button.</summary>
    public void CheckDailyPresentGot()
    {
        bool taken = PlayerPrefManager.IsDailyFreeCoinGot();
        freeCoinButton.SceneObject.SetActive(taken);
        freeCoinButtonDaily.SceneObject.SetActive(!taken);
    }

    /// <summary>Shows the number of the level about to be played (the first picture for an unknown name).</summary>
    public void ShowLevelToGoText()
    {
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
            TakeSpin();
            drawWheelButton.SceneObject.SetActive(true);
            drawWheelButton.Interactable = true;
            backButton.SceneObject.SetActive(false);
            CoinM5AfterDrawing.SetActive(false);
            centralMarkCircleLight.SetActive(false);
            luckyWheelBaseLight.SetActive(false);
            return;
        }
        CheckDailyPresentGot();
        ShowMode(ballot: true);
        drawnResultImageContainer.SetActive(false);
        CheckEnoughMoneyForBallot();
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
