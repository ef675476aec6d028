using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The coin purchase: the offer panel with the store's price, the hand-over to the scene's purchaser, and the
/// succeeded or not-bought picture for 2 s. The purchaser reports through the store; the notices it leaves there
/// show in the first frame after.
/// </summary>
internal sealed class CoinPurchaseOffer(MainMenuManager menu)
{
    /// <summary>Seconds a purchase result picture stays.</summary>
    public const float PurchasePictureSeconds = 2f;

    /// <summary>Shows the offer with the store's price.</summary>
    internal void Offer()
    {
        if (menu.IsModalOpen) return;
        menu.purchasePanel.SetActive(true);
        string price = PlayerPrefManager.GetCoin200Price();
        menu.priceForCoinText.Value = price;
        menu.priceForCoinTextShadow.Value = price;
    }

    /// <summary>The confirm button: hands the purchase to the store.</summary>
    internal void Confirm()
    {
        if (!menu.purchasePanel.ActiveSelf) return;
        GameAnalytics.CustomEvent(AnalyticsEvents.PressPurchaseTickButton);
        menu.purchasePanel.SetActive(false);
        BuyCoins();
    }

    /// <summary>The back button: closes the offer and shows the not-bought picture.</summary>
    internal void Decline()
    {
        if (!menu.purchasePanel.ActiveSelf) return;
        menu.purchasePanel.SetActive(false);
        FlyFailImage();
    }

    internal void FlySuccessfulImage()
    {
        menu.successfulPurchaseImagePanel.SetActive(true);
        menu.CallLater(nameof(MainMenuManager.DeactivateSuccessfulImage), PurchasePictureSeconds);
    }

    internal void DeactivateSuccessfulImage()
    {
        menu.ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        menu.successfulPurchaseImagePanel.SetActive(false);
    }

    internal void FlyFailImage()
    {
        menu.failPurchaseImagePanel.SetActive(true);
        menu.CallLater(nameof(MainMenuManager.DeactivateFailImage), PurchasePictureSeconds);
    }

    internal void DeactivateFailImage()
    {
        menu.ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        menu.failPurchaseImagePanel.SetActive(false);
    }

    /// <summary>Every frame: shows the purchase notices the coin purchase has stored.</summary>
    internal void ShowPendingNotices()
    {
        if (PlayerPrefManager.isShowFlySuccessfulImage())
        {
            FlySuccessfulImage();
            PlayerPrefManager.SetFlySuccessfulImage(false);
        }
        if (PlayerPrefManager.isShowFlyFailImage())
        {
            FlyFailImage();
            PlayerPrefManager.SetFlyFailImage(false);
        }
    }

    /// <summary>Hands the purchase to the scene's purchaser; without one the press changes nothing.</summary>
    private void BuyCoins()
    {
        Purchaser? purchaser = Purchaser.Instance;
        if (purchaser == null || purchaser.IsDestroyed)
        {
            menu.Runtime.Log.Warning("BuyProductID FAIL. Not initialized.");
            return;
        }
        purchaser.Buy200Coin();
    }
}
