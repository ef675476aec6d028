using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// Game over: a hazard claims the run at its touch, its panel (a fall, a bomb or a burst ball) comes once and
/// takes the 5-coin penalty, and 4 s later the panel's coins fly and the reduced balance follows.
/// </summary>
internal sealed class GameOverFlow
{
    private readonly GameController _level;

    /// <summary>A hazard has decided this run (at its touch); its panel may still be on its way.</summary>
    private bool _decided;

    /// <summary>The panel operation of the hazard that decided the run (its picture and its moment count).</summary>
    private string? _decidedBy;

    /// <summary>The game-over panel has been shown (and the penalty taken) for this run.</summary>
    private bool _shown;

    public GameOverFlow(GameController level) => _level = level;

    /// <summary>
    /// A hazard claims the run as lost at the moment of its touch. True the first time, when no goal hole
    /// has reported first; false afterwards, so a second touch (a nail touched twice, a second bomb) or a
    /// hazard after a level clear changes nothing.
    /// </summary>
    /// <param name="panel">The name of the panel operation that will show this hazard's game over.</param>
    public bool Decide(string panel)
    {
        if (_decided) return false;
        if (!_level.TryEndRun(LevelRunRecord.GameOver)) return false;
        _decided = true;
        _decidedBy = panel;
        return true;
    }

    /// <summary>Shows the game-over panel of <paramref name="panel"/> with its picture (when set), once per run.</summary>
    public void ShowPanel(string panel, Sprite? picture)
    {
        // Only the first outcome of a run counts: a panel comes once, never after a level clear, and always the
        // panel of the hazard that came first (a ball that pops on a nail and then drops off the plate shows the
        // burst at its moment, not the fall).
        if (_shown) return;
        if (_decided ? _decidedBy != panel : !Decide(panel)) return;
        _shown = true;
        GameController c = _level;
        PlayerPrefManager.AddCoin(-GameController.GameOverPenalty);
        c.gameOverFallingPanel.SetActive(true);
        if (picture != null) c.GameOverCentralImageContainer.Sprite = picture;
        c.CallLater(nameof(GameController.StartFlyingAnimationMinusFalling), 4f);
    }

    /// <summary>Sends the second result panel's coins flying, then shows the coins and stars.</summary>
    public void StartFlyingCoinsMinus()
    {
        FlyingCoins(_level.minusCoinAnimation);
        _level.CallLater(nameof(GameController.ShowCoinStar), 1.5f);
    }

    /// <summary>Sends the game-over panel's coins flying; the coin display follows 1.5 s later.</summary>
    public void StartFlyingCoinsFalling()
    {
        FlyingCoins(_level.minusCoinAnimationFalling);
        _level.CallLater(nameof(GameController.ShowCoin), 1.5f);
    }

    private static void FlyingCoins(SceneObject animation)
    {
        Animator animator = animation.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"{animation.Path} has no {nameof(Animator)} for its flying coins.");
        animator.SetBool("StartFlying", true);
    }
}
