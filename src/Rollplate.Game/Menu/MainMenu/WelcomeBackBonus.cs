using Rollplate.Engine.Animation;
using Rollplate.Engine.Physics;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The welcome-back bonus: on a first launch, or after a long time away, the bonus panel covers the menu; its take
/// button adds the bonus coins once, the coins fly, and 2 s later the main panel returns with a push for the ball.
/// </summary>
internal sealed class WelcomeBackBonus(MainMenuManager menu)
{
    /// <summary>Seconds from the bonus press to the main panel's return.</summary>
    public const float BonusFollowUpDelay = 2f;

    /// <summary>The push the menu ball gets when the main panel returns after the bonus (newtons, over one step).</summary>
    public static readonly System.Numerics.Vector3 BonusPush = new(-100f, 0f, 0f);

    /// <summary>On creation: the bonus panel, or the main panel, as the welcome-back decision says. The clock is asked
    /// only when this is not the first launch, so a first launch starts no bonus clock.</summary>
    internal void Decide()
    {
        if (PlayerPrefManager.isFirstTime() || PlayerPrefManager.CheckTimeElapse() == PlayerPrefKeys.Long)
        {
            menu.BonusCoinPanel.SetActive(true);
            menu.MainMenuPanel.SetActive(false);
            menu.freeCoinPanel.SetActive(false);
            menu.oldTreeIndicator.SetActive(true);
        }
        else
        {
            menu.MainMenuPanel.SetActive(true);
            menu.freeCoinPanel.SetActive(true);
        }
    }

    /// <summary>Adds the bonus once; the main panel returns 2 s later.</summary>
    internal void Take()
    {
        if (!menu.BonusCoinPanel.ActiveSelf || !menu.takeBonusButton.Interactable) return;
        PlayerPrefManager.AddCoin(menu.bonusCoinNum);
        MainMenuManager.SetFlag(menu.moneyBonusImageWhole.GetComponent<Animator>(), MainMenuManager.StartFlyingFlag, true);
        menu.takeBonusButton.Interactable = false;
        menu.CallLater(nameof(MainMenuManager.FollowUpBonusPressAction), BonusFollowUpDelay);
    }

    /// <summary>Closes the bonus panel, shows the new balance and gives the menu ball a push.</summary>
    internal void FollowUp()
    {
        menu.BonusCoinPanel.SetActive(false);
        menu.MainMenuPanel.SetActive(true);
        menu.freeCoinPanel.SetActive(true);
        menu.ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        menu.presetBalluse.GetComponent<Rigidbody>()?.AddForce(BonusPush, ForceMode.Force);
    }
}
