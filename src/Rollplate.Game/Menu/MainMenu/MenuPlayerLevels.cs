using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.PlayerLevels;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The level select's page of the player's own levels (the description files in the data folder's levels folder).
/// When the player has any, two tabs over the level buttons switch between the twelve and theirs, twelve to a page
/// (the second tab, pressed again, turns to the next page). A player's level is open from the start (the player made
/// it, so there is nothing to buy) and keeps its best stars and times under its own name. A level whose file has a
/// fault is shown greyed; a tap says what is wrong, with the file and the line.
/// </summary>
internal sealed class MenuPlayerLevels(MainMenuManager menu)
{
    /// <summary>Buttons on one page.</summary>
    public const int PerPage = 12;

    /// <summary>Seconds a broken level's fault stays on screen after a tap.</summary>
    public const float FaultSeconds = 5f;

    /// <summary>The fill that marks a button as one of the player's own levels.</summary>
    public static readonly Color OwnFill = Color.FromHex("#FFF1DC");

    /// <summary>The label colour of a level whose file has a fault.</summary>
    public static readonly Color FaultInk = Color.FromHex("#C83A3A");

    private static readonly Color TabOn = Color.FromHex("#4F7CFF"), TabOff = Color.White, InkOn = Color.White, InkOff = Color.FromHex("#1D2B53");

    private IReadOnlyList<PlayerLevel> _levels = [];

    /// <summary>0: the twelve; 1 on: that page of the player's levels.</summary>
    public int Page { get; private set; }

    public int Pages => (_levels.Count + PerPage - 1) / PerPage;

    /// <summary>The player's levels as last read.</summary>
    public IReadOnlyList<PlayerLevel> Levels => _levels;

    public bool ShowingOwn => Page > 0 && _levels.Count > 0;

    private bool _pageChosen;

    /// <summary>The first time the levels are read in this menu: when the level last chosen is one of the player's
    /// (the player is back from it), the page that holds it, so the level select reopens where the player left it.</summary>
    private void ChooseFirstPage()
    {
        if (_pageChosen) return;
        _pageChosen = true;
        string last = PlayerPrefManager.GetLevelToGo();
        for (int i = 0; i < _levels.Count; i++)
            if ((_levels[i].SceneName ?? PlayerLevelNames.SceneName(_levels[i].Name)) == last)
            {
                Page = i / PerPage + 1;
                return;
            }
    }

    /// <summary>Reads the player's levels afresh (a file changed since the last look is checked again) and shows the
    /// tabs when there are any.</summary>
    public void Refresh()
    {
        _levels = PlayerLevelLibrary.Of(menu.Runtime)?.Levels() ?? [];
        ChooseFirstPage();
        if (Page > Pages) Page = Pages;
        SceneObject? tabs = menu.levelTabs;
        if (tabs == null) return;
        tabs.SetActive(_levels.Count > 0);
        if (_levels.Count == 0) return;
        Tab("ShippedTab", !ShowingOwn, null);
        Tab("OwnTab", ShowingOwn, Pages > 1 && ShowingOwn
            ? GameTexts.Format("levelSelect.ownPage", Page.ToString(CultureInfo.InvariantCulture), Pages.ToString(CultureInfo.InvariantCulture))
            : GameTexts.Get("levelSelect.own"));
    }

    private void Tab(string name, bool on, string? text)
    {
        Transform? tab = menu.levelTabs!.Transform.Find(name);
        if (tab == null) return;
        if (tab.SceneObject.GetComponent<Image>() is Image fill) fill.Color = on ? TabOn : TabOff;
        if (tab.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is Text label)
        {
            label.Color = on ? InkOn : InkOff;
            if (text != null) label.Value = text;
        }
    }

    /// <summary>The first tab: the twelve levels.</summary>
    public void ShowShipped()
    {
        if (menu.IsModalOpen || Page == 0) return;
        Page = 0;
        menu.LevelSelect.Build();
    }

    /// <summary>The second tab: the player's first page, or the next one when theirs already show.</summary>
    public void ShowOwn()
    {
        if (menu.IsModalOpen) return;
        Page = Page == 0 || Pages == 0 ? 1 : Page % Pages + 1;
        menu.LevelSelect.Build();
    }

    /// <summary>Makes this page's buttons in <paramref name="inside"/> from the level button template.</summary>
    public void BuildButtons(Transform inside, SceneObject template)
    {
        int first = (Page - 1) * PerPage;
        for (int i = first; i < Math.Min(first + PerPage, _levels.Count); i++)
        {
            PlayerLevel level = _levels[i];
            string scene = level.SceneName ?? PlayerLevelNames.SceneName(level.Name);
            SceneObject button = menu.Runtime.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            button.Name = scene + MenuLevelSelect.LevelButtonSuffix;
            button.Transform.SetParent(inside, keepWorld: false);
            Button b = button.GetComponent<Button>()
                ?? throw new InvalidOperationException($"The level button template {template.Name} has no {nameof(Button)}.");
            b.OnClick.RemoveAllListeners();
            b.Interactable = true;
            Text? label = button.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null)
            {
                label.Value = level.Shown;
                label.FontSize = 46;
                label.ShrinkToFit = true;
            }
            Image? picture = button.Transform.ChildCount > 1 ? button.Transform.GetChild(1).SceneObject.GetComponent<Image>() : null;
            Text? bestTime = button.Transform.ChildCount > 2 ? button.Transform.GetChild(2).SceneObject.GetComponent<Text>() : null;
            if (bestTime != null) bestTime.Value = "";
            Button? watch = button.Transform.ChildCount > 3 ? button.Transform.GetChild(3).SceneObject.GetComponent<Button>() : null;
            watch?.OnClick.RemoveAllListeners();
            watch?.SceneObject.SetActive(false);
            if (level.Playable)
            {
                if (b.TargetGraphic is Graphic fill) fill.Color = OwnFill;
                b.OnClick.AddListener(new LevelButtonAction(scene, menu).Invoke);
                if (picture != null) picture.Sprite = menu.LevelSelect.StarPicture(PlayerPrefManager.GetBestScore(scene));
                if (bestTime != null && PlayerPrefManager.GetBestResult(scene).Seconds is double best)
                    bestTime.Value = BestRuns.RunTimeText.ToHundredths(best);
                if (watch != null && BestRuns.BestRunWatch.CanWatch(menu.Runtime, scene))
                {
                    watch.OnClick.AddListener(new LevelButtonAction(scene, menu, watchBestRun: true).Invoke);
                    watch.SceneObject.SetActive(true);
                }
            }
            else
            {
                // Greyed like a disabled button, yet a tap says what is wrong with the file.
                if (b.TargetGraphic is Graphic fill) fill.Color = b.DisabledColor;
                picture?.SceneObject.SetActive(false);
                if (label != null) label.Color = FaultInk;
                var fault = new FaultAction(this, level);
                b.OnClick.AddListener(fault.Invoke);
            }
        }
    }

    /// <summary>Says what is wrong with <paramref name="level"/>'s file for a few seconds, with the error sound.</summary>
    public void ShowFault(PlayerLevel level)
    {
        if (menu.IsModalOpen) return;
        menu.PlayOnce(menu.errorSound);
        menu.noMoneyPanel.SetActive(false);
        IReadOnlyList<Rollplate.Game.LevelKit.LevelProblem> problems = level.Check.Problems;
        menu.lockedLevelText.Value = FaultText(level);
        menu.lockedLevelPanel.SetActive(true);
        menu.CancelCall(nameof(MainMenuManager.HideLockedLevelNotice));
        menu.CallLater(nameof(MainMenuManager.HideLockedLevelNotice), FaultSeconds);
    }

    /// <summary>The first fault of <paramref name="level"/> in at most four short lines: where, then what (the log has them all).</summary>
    internal static string FaultText(PlayerLevel level)
    {
        IReadOnlyList<Rollplate.Game.LevelKit.LevelProblem> problems = level.Check.Problems;
        if (problems.Count == 0) return level.Name;
        Rollplate.Game.LevelKit.LevelProblem p = problems[0];
        string where = Path.GetFileName(p.File) + (p.Line > 0 ? $", line {p.Line.ToString(CultureInfo.InvariantCulture)}:" : ":");
        var lines = new List<string> { where };
        var line = new System.Text.StringBuilder();
        foreach (string word in p.Message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > WrapAt)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        if (lines.Count > 4) lines = [.. lines.Take(3), lines[3] + " …"];
        string text = string.Join("\n", lines);
        return problems.Count > 1 ? text + $" (+{(problems.Count - 1).ToString(CultureInfo.InvariantCulture)})" : text;
    }

    private const int WrapAt = 40;

    private sealed class FaultAction(MenuPlayerLevels page, PlayerLevel level)
    {
        public void Invoke() => page.ShowFault(level);
    }
}
