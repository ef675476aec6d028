using Rollplate.Engine.Animation;
using Rollplate.Engine.Rendering;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>Game over: the panel for a fall, a bomb or a burst ball, the 5-coin penalty and the flying coins.</summary>
public sealed partial class GameController
{
    /// <summary>Coins a game over takes (the balance never goes below 0).</summary>
    public const int GameOverPenalty = 5;

    /// <summary>A hazard has decided this run (at its touch); its panel may still be on its way.</summary>
    internal bool gameOverDecided;

    /// <summary>The panel operation of the hazard that decided the run (its picture and its moment count).</summary>
    internal string? gameOverBy;

    /// <summary>The game-over panel has been shown (and the penalty taken) for this run.</summary>
    internal bool gameOverShown;

    /// <summary>
    /// A hazard claims the run as lost at the moment of its touch. True the first time, when no goal hole
    /// has reported first; false afterwards, so a second touch (a nail touched twice, a second bomb) or a
    /// hazard after a level clear changes nothing.
    /// </summary>
    /// <param name="panel">The name of the panel operation that will show this hazard's game over.</param>
    internal bool DecideGameOver(string panel)
    {
        if (gameOverDecided) return false;
        if (!TryEndRun(LevelRunRecord.GameOver)) return false;
        gameOverDecided = true;
        gameOverBy = panel;
        return true;
    }

    /// <summary>The game-over panel for a fall.</summary>
    public void ShowGameOverFallingPanel() => ShowGameOverPanel(nameof(ShowGameOverFallingPanel), fallingImage);

    /// <summary>The game-over panel for a bomb (its picture when set).</summary>
    public void ShowGameOverExplosionPanel() => ShowGameOverPanel(nameof(ShowGameOverExplosionPanel), explosionImage);

    /// <summary>The game-over panel for a nail (its picture when set).</summary>
    public void ShowGameOverBubbleBurstPanel() => ShowGameOverPanel(nameof(ShowGameOverBubbleBurstPanel), bubbleBurstImage);

    /// <summary>Sends the second result panel's coins flying, then shows the coins and stars.</summary>
    public void StartFlyingAnimationMinus()
    {
        FlyingCoins(minusCoinAnimation);
        CallLater(nameof(ShowCoinStar), 1.5f);
    }

    /// <summary>Sends the game-over panel's coins flying; the coin display follows 1.5 s later.</summary>
    public void StartFlyingAnimationMinusFalling()
    {
        FlyingCoins(minusCoinAnimationFalling);
        CallLater(nameof(ShowCoin), 1.5f);
    }

    /// <summary>Shows the stored (reduced) balance.</summary>
    public void ShowCoin() => ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());

    private void ShowGameOverPanel(string panel, Sprite? picture)
    {
        // Only the first outcome of a run counts: a panel comes once, never after a level clear, and always the
        // panel of the hazard that came first (a ball that pops on a nail and then drops off the plate shows the
        // burst at its moment, not the fall).
        if (gameOverShown) return;
        if (gameOverDecided ? gameOverBy != panel : !DecideGameOver(panel)) return;
        gameOverShown = true;
        PlayerPrefManager.AddCoin(-GameOverPenalty);
        gameOverFallingPanel.SetActive(true);
        if (picture != null) GameOverCentralImageContainer.Sprite = picture;
        CallLater(nameof(StartFlyingAnimationMinusFalling), 4f);
    }

    private void FlyingCoins(Engine.Core.SceneObject animation)
    {
        Animator animator = animation.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"{animation.Path} has no {nameof(Animator)} for its flying coins.");
        animator.SetBool("StartFlying", true);
    }
}
