using Rollplate.Engine.Ui;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.State;
using Rollplate.Game.Services;

namespace Rollplate.Game.Menu;

/// <summary>
/// The menu's coin rewards: the welcome-back bonus, the daily free spin and the rewarded-video spin of the menu's
/// flashing prize wheel (the level's wheel table and panel), and the coin purchase panel with its result pictures.
/// While the wheel, the bonus or the purchase panel is open, the buttons under it take no presses.
/// </summary>
public sealed partial class MainMenuManager
{
    /// <summary>Seconds from the bonus press to the main panel's return.</summary>
    public const float BonusFollowUpDelay = 2f;

    /// <summary>Seconds from a wheel result to its back button.</summary>
    public const float WheelBackButtonDelay = 2f;

    /// <summary>Seconds a purchase result picture stays.</summary>
    public const float PurchasePictureSeconds = 2f;

    /// <summary>The push the menu ball gets when the main panel returns after the bonus (newtons, over one step).</summary>
    public static readonly System.Numerics.Vector3 BonusPush = new(-100f, 0f, 0f);

    /// <summary>True while a panel that covers the menu (the wheel, the bonus, the purchase offer) is open.</summary>
    internal bool IsModalOpen => flashingLuckyDrawPanel.ActiveSelf || BonusCoinPanel.ActiveSelf || purchasePanel.ActiveSelf;

    // ---- welcome-back bonus ----

    /// <summary>The bonus panel's take button: adds the bonus once; the main panel returns 2 s later.</summary>
    public void PressBonusButton()
    {
        if (!BonusCoinPanel.ActiveSelf || !takeBonusButton.Interactable) return;
        PlayerPrefManager.AddCoin(bonusCoinNum);
        SetFlag(moneyBonusImageWhole.GetComponent<Engine.Animation.Animator>(), StartFlyingFlag, true);
        takeBonusButton.Interactable = false;
        CallLater(nameof(FollowUpBonusPressAction), BonusFollowUpDelay);
    }

    /// <summary>Closes the bonus panel, shows the new balance and gives the menu ball a push.</summary>
    public void FollowUpBonusPressAction()
    {
        BonusCoinPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
        freeCoinPanel.SetActive(true);
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        presetBalluse.GetComponent<Engine.Physics.Rigidbody>()?.AddForce(BonusPush, Engine.Physics.ForceMode.Force);
    }

    // ---- free-coin buttons and the wheel ----

    /// <summary>Shows the daily free-spin button while today's is not taken, else the video button.</summary>
    public void CheckDailyPresentGot()
    {
        bool taken = PlayerPrefManager.IsDailyFreeCoinGot();
        freeCoinButton.SceneObject.SetActive(taken);
        freeCoinButtonDaily.SceneObject.SetActive(!taken);
    }

    /// <summary>The daily free-spin button: today's spin counts as taken from the moment the wheel opens, and its
    /// result is drawn and stored with it, so a game closed before the spin pays it at the next start.</summary>
    public void GoToLuckyDrawFreeCoinDaily()
    {
        if (IsModalOpen) return;
        PlayerPrefManager.SetDailyFreeCoinGot();
        OpenWheelPanel();
    }

    /// <summary>Opens the wheel for the spin a watched video earned (its result stored at once, as for the daily spin).</summary>
    public void GoToLucyDrawAfterWatchVideo() => OpenWheelPanel();

    /// <summary>The wheel's spin button: the lights flash for 3 s, then the result.</summary>
    public void PressFlashingLuckyWheelButton()
    {
        if (!flashingLuckyDrawPanel.ActiveSelf || !flashingLuckyWheelButton.Interactable) return;
        flashingLuckyWheelButton.Interactable = false;
        SetFlag(flashingWheelLightImageAnimator, GameControllerFlashingFlag, true);
        PlayOnce(beepSound);
        CallLater(nameof(StopFlashingWheel), FlashingWheelTable.FlashSeconds);
    }

    /// <summary>The spin's result: the segment drawn when the wheel opened shows and its coins are added (and the
    /// taken spin closed, in the same save); the back button follows 2 s later.</summary>
    public void StopFlashingWheel()
    {
        sound?.Stop();
        SetFlag(flashingWheelLightImageAnimator, GameControllerFlashingFlag, false);
        int segment = _takenSegment ?? Runtime.Random.Range(0, FlashingWheelTable.SegmentCount);
        _takenSegment = null;
        PendingSpin.Pay(FlashingWheelTable.Amount(segment));
        ImageOf(flashingWheelLightImageResult).Sprite = flashingLuckWheelResultImages[segment];
        ImageOf(flyingCoinImageContainer).OverrideSprite = resultCoinAddImages[FlashingWheelTable.PictureIndex(segment)];
        flyingCoinImageContainer.SetActive(true);
        CallLater(nameof(ActivateLuckyWheelBackButton), WheelBackButtonDelay);
        flashingWheelCentralCircleImage.SetActive(true);
        PlayOnce(coinCollectingSound);
        CallLater(nameof(ShowLastestCoinNum), FlashingWheelTable.CoinDisplayDelay);
    }

    /// <summary>Shows the wheel's back button.</summary>
    public void ActivateLuckyWheelBackButton() => flashingLuckyWheelBackButton.SceneObject.SetActive(true);

    /// <summary>Shows the balance after a spin.</summary>
    public void ShowLastestCoinNum() => ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());

    /// <summary>The wheel's back button: closes the wheel and refreshes the free-coin buttons.</summary>
    public void PressFlashingLuckyWheelBackButton()
    {
        flashingLuckyDrawPanel.SetActive(false);
        flashingLuckyWheelBackButton.SceneObject.SetActive(true);
        ImageOf(flashingWheelLightImageResult).Sprite = flashingLuckWheelResultImageEmpty;
        CheckDailyPresentGot();
    }

    /// <summary>The segment of the spin the open wheel owes, drawn when it opened (null when it has paid).</summary>
    private int? _takenSegment;

    private void OpenWheelPanel()
    {
        _takenSegment = Runtime.Random.Range(0, FlashingWheelTable.SegmentCount);
        PendingSpin.Take(FlashingWheelTable.Amount(_takenSegment.Value));
        flashingLuckyDrawPanel.SetActive(true);
        flashingLuckyWheelBackButton.SceneObject.SetActive(false);
        flashingLuckyWheelButton.Interactable = true;
        flashingWheelCentralCircleImage.SetActive(false);
        flyingCoinImageContainer.SetActive(false);
    }

    private const string GameControllerFlashingFlag = Level.GameController.FlashingFlag;

    // ---- purchase panel ----

    /// <summary>The buy-coins button: shows the offer with the store's price.</summary>
    public void PressMightPurchaseButton()
    {
        if (IsModalOpen) return;
        purchasePanel.SetActive(true);
        string price = PlayerPrefManager.GetCoin200Price();
        priceForCoinText.Value = price;
        priceForCoinTextShadow.Value = price;
    }

    /// <summary>The offer's confirm button: hands the purchase to the store.</summary>
    public void PressTickPurchaseButton()
    {
        if (!purchasePanel.ActiveSelf) return;
        SendCustomEvent(AnalyticsEvents.PressPurchaseTickButton);
        purchasePanel.SetActive(false);
        BuyCoins();
    }

    /// <summary>The offer's back button: closes it and shows the not-bought picture.</summary>
    public void PressPurchaseButtonBack()
    {
        if (!purchasePanel.ActiveSelf) return;
        purchasePanel.SetActive(false);
        FlyFailImage();
    }

    /// <summary>Shows the purchase-succeeded picture for 2 s.</summary>
    public void FlySuccessfulImage()
    {
        successfulPurchaseImagePanel.SetActive(true);
        CallLater(nameof(DeactivateSuccessfulImage), PurchasePictureSeconds);
    }

    /// <summary>Hides the purchase-succeeded picture and shows the balance.</summary>
    public void DeactivateSuccessfulImage()
    {
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        successfulPurchaseImagePanel.SetActive(false);
    }

    /// <summary>Shows the not-bought picture for 2 s.</summary>
    public void FlyFailImage()
    {
        failPurchaseImagePanel.SetActive(true);
        CallLater(nameof(DeactivateFailImage), PurchasePictureSeconds);
    }

    /// <summary>Hides the not-bought picture and shows the balance.</summary>
    public void DeactivateFailImage()
    {
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        failPurchaseImagePanel.SetActive(false);
    }

    /// <summary>Shows the purchase notices the coin purchase has stored, in the first frame after.</summary>
    private void ShowPendingPurchaseNotices()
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

    private static Image ImageOf(Engine.Core.SceneObject o) =>
        o.GetComponent<Image>() ?? throw new InvalidOperationException($"{o.Path} has no {nameof(Image)}.");
}
