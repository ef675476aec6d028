using System.Globalization;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The level select: one button per level with its number and a lock or its best stars, and the offer to buy
/// the first locked level. A purchase takes the coins and rebuilds the buttons and the offer at once; the coins
/// fly to the balance, which shows the new sum at 2 s, when the offer can be pressed again. Without enough coins
/// the not-enough-coins message shows for 2 s instead. A locked level's button says what the level costs and
/// how to get it. Choosing a level (or the play button) stores it as the level to go and opens the lobby.
/// The delayed steps run as the menu's operations, which forward here.
/// </summary>
internal sealed class MenuLevelSelect(MainMenuManager menu)
{
    /// <summary>Seconds from an unlock press to the refreshed balance (the coins' flight).</summary>
    public const float UnlockEndDelay = 2f;

    /// <summary>Seconds the not-enough-coins message stays.</summary>
    public const float NoMoneySeconds = 2f;

    /// <summary>Seconds a locked level's price stays on screen after a tap.</summary>
    public const float LockedLevelSeconds = 3f;

    /// <summary>Suffix of a level button's object name.</summary>
    public const string LevelButtonSuffix = "_Button";

    /// <summary>Offer text colours: red when everything is unlocked, yellow once an unlock has settled.</summary>
    public static readonly Color OfferRed = new(1f, 0f, 0f, 1f), OfferYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The level the unlock offer is for.</summary>
    internal string levelToUnlock = "";

    /// <summary>The flying coins' animation controller, found on creation.</summary>
    internal Animator? unlockCoinImageWholeAnimator;

    private string[]? _levelNames;

    // The twelve buttons as built, for the line that says what the level under the pointer is about.
    private readonly List<(Button Button, string Level)> _shown = new();
    private string? _aboutFor;

    /// <summary>The level names as the store's scans take them (copied once).</summary>
    private string[] LevelNameArray => _levelNames ??= menu.LevelNames.ToArray();

    /// <summary>The page of the player's own levels.</summary>
    internal MenuPlayerLevels PlayerLevels { get; } = new(menu);

    /// <summary>On creation: finds the flying coins' controller.</summary>
    internal void Create() => unlockCoinImageWholeAnimator = menu.unlockCoinImageWhole.GetComponent<Animator>();

    /// <summary>Builds the unlock offer and the level buttons afresh.</summary>
    internal void Build()
    {
        menu.LevelPanelInside.SetActive(true);
        PlayerLevels.Refresh();
        levelToUnlock = PlayerPrefManager.GetLevelToUnlock(LevelNameArray);
        menu.unlockLevelText.Value = GameTexts.ShownLevelName(levelToUnlock);
        if (levelToUnlock != PlayerPrefKeys.AllLevelsUnlocked)
        {
            menu.unlockLevelCoinText.Value = "-" + PlayerPrefManager.GetCoinRequired(levelToUnlock).ToString(CultureInfo.InvariantCulture);
            menu.unlockLevelButton.Interactable = true;
        }
        else
        {
            menu.unlockLevelText.Color = OfferRed;
            menu.unlockLevelCoinText.Value = "";
            menu.unlockLevelButton.Interactable = false;
        }

        // The old buttons go at the end of the frame; hidden now, they take no cell of the grid meanwhile.
        Transform inside = menu.LevelPanelInside.Transform;
        for (int i = inside.ChildCount - 1; i >= 0; i--)
        {
            SceneObject old = inside.GetChild(i).SceneObject;
            old.SetActive(false);
            menu.Runtime.Destroy(old);
        }

        SceneObject template = menu.LevelButtonPrefab;
        _shown.Clear();
        _aboutFor = null;
        if (PlayerLevels.ShowingOwn)
        {
            PlayerLevels.BuildButtons(inside, template);
            ShowAbout();
            return;
        }
        foreach (string level in LevelNameArray)
        {
            SceneObject button = menu.Runtime.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            button.Name = level + LevelButtonSuffix;
            button.Transform.SetParent(inside, keepWorld: false);
            Button b = button.GetComponent<Button>()
                ?? throw new InvalidOperationException($"The level button template {template.Name} has no {nameof(Button)}.");
            b.OnClick.RemoveAllListeners();
            Text label = button.GetComponentInChildren<Text>(includeInactive: true)
                ?? throw new InvalidOperationException($"The level button template {template.Name} has no {nameof(Text)}.");
            label.Value = level.Length > 5 ? level[5..] : "";
            if (button.Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } name) name.Value = NameOf(level);
            _shown.Add((b, level));
            Image picture = button.Transform.GetChild(1).SceneObject.GetComponent<Image>()
                ?? throw new InvalidOperationException($"The second child of the level button template {template.Name} has no {nameof(Image)}.");
            Text? bestTime = button.Transform.ChildCount > 2 ? button.Transform.GetChild(2).SceneObject.GetComponent<Text>() : null;
            if (bestTime != null) bestTime.Value = "";
            Button? watch = button.Transform.ChildCount > 3 ? button.Transform.GetChild(3).SceneObject.GetComponent<Button>() : null;
            if (watch != null)
            {
                watch.OnClick.RemoveAllListeners();
                watch.OnClick.AddListener(new LevelButtonAction(level, menu, watchBestRun: true).Invoke);
                watch.SceneObject.SetActive(PlayerPrefManager.LevelIsUnlocked(level) && BestRuns.BestRunWatch.CanWatch(menu.Runtime, level));
            }
            b.Interactable = true;
            if (PlayerPrefManager.LevelIsUnlocked(level))
            {
                b.OnClick.AddListener(new LevelButtonAction(level, menu).Invoke);
                picture.Sprite = StarPicture(PlayerPrefManager.GetBestScore(level));
                if (bestTime != null && PlayerPrefManager.GetBestResult(level).Seconds is double best)
                    bestTime.Value = BestRuns.RunTimeText.ToHundredths(best);
            }
            else
            {
                // Greyed like a disabled button, yet a tap answers with the price.
                b.OnClick.AddListener(new LockedLevelButtonAction(level, menu).Invoke);
                if (b.TargetGraphic is Graphic fill) fill.Color = b.DisabledColor;
                picture.Sprite = menu.levelLockImage;
            }
        }
    }

    /// <summary>The shipped level's own name ("Crossfire" for "Level 7"), or empty for another scene.</summary>
    internal static string NameOf(string level) => NumberOf(level) is int n ? GameTexts.Get($"level.{n}.name") : "";

    /// <summary>What the shipped level is about, in one line, with its number and name.</summary>
    internal static string AboutOf(string level) => NumberOf(level) is int n
        ? n.ToString(CultureInfo.InvariantCulture) + " · " + GameTexts.Get($"level.{n}.name") + ": " + GameTexts.Get($"level.{n}.about")
        : "";

    private static int? NumberOf(string level) =>
        level.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(level.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n is >= 1 and <= 12 ? n : null;

    /// <summary>Every frame: the line under the grid says what the level under the pointer is about, else the level
    /// the play button plays (on a phone, where nothing hovers).</summary>
    internal void ShowAbout()
    {
        if (menu.levelAboutText is not { } about) return;
        string? level = null;
        if (!PlayerLevels.ShowingOwn)
        {
            foreach ((Button b, string l) in _shown)
                if (b.IsHovered && !b.SceneObject.IsDestroyed) level = l;
            level ??= PlayerPrefManager.GetWhereLevelUpTo(LevelNameArray);
        }
        if (level == _aboutFor) return;
        _aboutFor = level;
        about.Value = level == null ? "" : AboutOf(level);
    }

    /// <summary>The picture of a best score of <paramref name="score"/> stars (anything but 1 to 3 shows none).</summary>
    internal Sprite StarPicture(int score) => score switch
    {
        1 => menu.levelStar1,
        2 => menu.levelStar2,
        3 => menu.levelStar3,
        _ => menu.levelEmpty,
    };

    /// <summary>Buys the offered level when the balance covers its price.</summary>
    internal void Unlock()
    {
        if (menu.IsModalOpen || !menu.unlockLevelButton.Interactable) return;
        menu.unlockLevelButton.Interactable = false;
        HideLockedLevelNotice();
        int price = PlayerPrefManager.GetCoinRequired(levelToUnlock);
        if (PlayerPrefManager.GetCoinNum() < price)
        {
            ShowNoMoneyPanel();
        }
        else
        {
            PlayerPrefManager.AddCoin(-price);
            PlayerPrefManager.UnlockedLevel(levelToUnlock);
            MainMenuManager.SetFlag(unlockCoinImageWholeAnimator, MainMenuManager.StartFlyingFlag, true);
            menu.CheckDailyPresentGot();
            // The new level opens in the grid at once; the offer waits for the coins' flight to end.
            Build();
            menu.unlockLevelButton.Interactable = false;
        }
        menu.CallLater(nameof(MainMenuManager.StopFlyingShowLastestCoinNum), UnlockEndDelay);
    }

    /// <summary>Says what <paramref name="level"/> costs and how many coins are missing (or which level comes
    /// first) for a few seconds, with the error sound.</summary>
    internal void ShowLockedLevel(string level)
    {
        if (menu.IsModalOpen) return;
        menu.PlayOnce(menu.errorSound);
        menu.noMoneyPanel.SetActive(false);
        menu.lockedLevelText.Value = LockedLevelMessage.For(level, PlayerPrefManager.GetCoinRequired(level),
            PlayerPrefManager.GetCoinNum(), PlayerPrefManager.GetLevelToUnlock(LevelNameArray));
        menu.lockedLevelPanel.SetActive(true);
        menu.CancelCall(nameof(MainMenuManager.HideLockedLevelNotice));
        menu.CallLater(nameof(MainMenuManager.HideLockedLevelNotice), LockedLevelSeconds);
    }

    /// <summary>Hides a locked level's price.</summary>
    internal void HideLockedLevelNotice()
    {
        menu.CancelCall(nameof(MainMenuManager.HideLockedLevelNotice));
        menu.lockedLevelPanel.SetActive(false);
    }

    /// <summary>The not-enough-coins message, with the error sound, for 2 s.</summary>
    internal void ShowNoMoneyPanel()
    {
        menu.PlayOnce(menu.errorSound);
        HideLockedLevelNotice();
        menu.noMoneyPanel.SetActive(true);
        menu.CallLater(nameof(MainMenuManager.StopShowNoMoneyPanel), NoMoneySeconds);
    }

    /// <summary>Hides the not-enough-coins message; the unlock button can be pressed again.</summary>
    internal void StopShowNoMoneyPanel()
    {
        menu.noMoneyPanel.SetActive(false);
        menu.unlockLevelButton.Interactable = true;
    }

    /// <summary>Ends the unlock animation and shows the balance.</summary>
    internal void StopFlyingShowLastestCoinNum()
    {
        MainMenuManager.SetFlag(unlockCoinImageWholeAnimator, MainMenuManager.StartFlyingFlag, false);
        menu.ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        bool more = levelToUnlock != PlayerPrefKeys.AllLevelsUnlocked;
        menu.unlockLevelText.Color = more ? OfferYellow : OfferRed;
        menu.unlockLevelButton.Interactable = more && !menu.noMoneyPanel.ActiveSelf;
    }

    /// <summary>Stores <paramref name="level"/> as the level to go and opens the lobby.</summary>
    internal void LoadLevel(string level)
    {
        if (menu.IsModalOpen) return;
        PlayerPrefManager.SetLevelToGo(level);
        OpenLobby();
    }

    /// <summary>Replays <paramref name="level"/>'s best run, then comes back here.</summary>
    internal void WatchBestRun(string level)
    {
        if (menu.IsModalOpen || BestRuns.BestRunWatch.Of(menu.Runtime) != null) return;
        if (BestRuns.BestRunWatch.Start(menu.Runtime, level)) return;
        // The file was fine when the level select opened but is not now (changed or damaged since): say so, and the
        // button goes.
        Engine.Platform.PlatformNotice.Show(menu.Runtime, GameTexts.Get(WatchUnusableText));
        Transform? button = menu.LevelPanelInside.Transform.Find(level + LevelButtonSuffix);
        if (button != null && button.ChildCount > 3) button.GetChild(3).SceneObject.SetActive(false);
    }

    /// <summary>The short message of a best run that cannot be watched after all.</summary>
    internal const string WatchUnusableText = "levelSelect.watchUnusable";

    /// <summary>Plays the highest level of the unbroken run of unlocked levels.</summary>
    internal void PlayNextLevel()
    {
        if (menu.IsModalOpen) return;
        PlayerPrefManager.SetLevelToGo(PlayerPrefManager.GetWhereLevelUpTo(LevelNameArray));
        OpenLobby();
    }

    /// <summary>The play button shows the level it plays.</summary>
    internal void UpdatePlayButtonText() =>
        menu.levelIndicatorTextOnPlayButton.Value = GameTexts.ShownLevelName(PlayerPrefManager.GetWhereLevelUpTo(LevelNameArray));

    private void OpenLobby()
    {
        if (!menu.Runtime.Scenes.Exists(SceneNames.DrawBallLevel))
        {
            menu.Runtime.Log.Warning($"The lobby \"{SceneNames.DrawBallLevel}\" is not installed; staying in the main menu.");
            return;
        }
        menu.Runtime.Scenes.Load(SceneNames.DrawBallLevel);
    }
}
