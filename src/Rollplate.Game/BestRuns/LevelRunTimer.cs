using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.State;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// The clock of a level run: it starts when the ball is handed to the player and stops at the goal (or a game over),
/// on the engine clock, so paused time does not count. The HUD shows it small under the top bar (the pause panel
/// switches it off and on, kept in the settings); a clear stores the time (and the coins won) when it is a best
/// and the level-clear panel shows it, with "New best" when it is one.
/// </summary>
public sealed class LevelRunTimer : Behaviour
{
    /// <summary>The HUD's running clock.</summary>
    public Text clockText = null!;

    /// <summary>The pause panel's switch of the clock, and its label.</summary>
    public Text clockSwitchLabel = null!;

    /// <summary>The time line of the level-clear panel.</summary>
    public Text clearTimeText = null!;

    /// <summary>Shown on the level-clear panel when the clear is the level's best time.</summary>
    public SceneObject newBestMark = null!;

    private const string ClockOnKey = "pause.clockOn", ClockOffKey = "pause.clockOff", ClearTimeKey = "result.time";

    private string _level = "";
    private double _handedOverAt = double.NaN, _stoppedAt = double.NaN;
    private int _coinsAtStart;
    private bool _show;
    private bool _newBest;
    private RunTimeText _texts = null!;
    private string? _shown;

    /// <summary>Seconds of play so far (to the end, once stopped); 0 before the hand-over.</summary>
    public double Seconds => double.IsNaN(_handedOverAt) ? 0 : (double.IsNaN(_stoppedAt) ? Runtime.Time.TimeAsDouble : _stoppedAt) - _handedOverAt;

    /// <summary>True once the ball has been handed to the player.</summary>
    public bool Running => !double.IsNaN(_handedOverAt) && double.IsNaN(_stoppedAt);

    /// <summary>True when this run's clear set the level's best time.</summary>
    public bool IsNewBest => _newBest;

    protected override void OnCreate()
    {
        _level = Runtime.Scenes.ActiveSceneName;
        _texts = RunTimeText.For(Runtime);
        newBestMark.SetActive(false);
    }

    protected override void OnStart()
    {
        _coinsAtStart = PlayerPrefManager.GetCoinNum();
        ShowClock(PlayerPrefManager.GetShowRunTime());
        RecordFor().SetTimes(null, PlayerPrefManager.GetBestResult(_level).Seconds);
    }

    protected override void OnFrame()
    {
        if (!_show || double.IsNaN(_handedOverAt)) return;
        string text = _texts.ToTenths(Seconds);
        if (ReferenceEquals(text, _shown)) return;
        _shown = text;
        clockText.Value = text;
    }

    /// <summary>The ball is the player's: the clock starts (once).</summary>
    public void HandOver()
    {
        if (!double.IsNaN(_handedOverAt)) return;
        _handedOverAt = Runtime.Time.TimeAsDouble;
    }

    /// <summary>The run has its outcome: the clock stops; a goal's time is kept when it is the level's best.</summary>
    public void Stop(bool goal)
    {
        if (!Running) return;
        _stoppedAt = Runtime.Time.TimeAsDouble;
        double seconds = Seconds;
        if (goal) _newBest = PlayerPrefManager.RecordClearTime(_level, seconds);
        RecordFor().SetTimes(seconds, PlayerPrefManager.GetBestResult(_level).Seconds);
    }

    /// <summary>The level-clear panel shows: the time (and "New best"); the coins the run won are kept when a best.</summary>
    public void ShowResult()
    {
        PlayerPrefManager.RecordClearCoins(_level, PlayerPrefManager.GetCoinNum() - _coinsAtStart);
        if (double.IsNaN(_stoppedAt)) return;
        clearTimeText.Value = TextLibrary.For(Runtime).Format(ClearTimeKey, RunTimeText.ToHundredths(Seconds));
        newBestMark.SetActive(_newBest);
    }

    /// <summary>The pause panel's clock switch: shows or hides the HUD clock, kept in the settings.</summary>
    public void PressClockSwitch()
    {
        bool show = !_show;
        PlayerPrefManager.SetShowRunTime(show);
        ShowClock(show);
    }

    private void ShowClock(bool show)
    {
        _show = show;
        clockText.SceneObject.SetActive(show);
        clockText.Value = _texts.ToTenths(Seconds);
        _shown = null;
        clockSwitchLabel.Value = TextLibrary.For(Runtime).Get(show ? ClockOnKey : ClockOffKey);
    }

    private LevelRunRecord RecordFor() => LevelRunRecord.For(Runtime);
}
