using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// The menu's flashing prize wheel (the level's wheel table and panel), opened by the daily free spin or by a
/// watched video, and the free-coin buttons that lead to it. A spin counts as taken from the moment the wheel
/// opens: its result is drawn and stored then, so a game closed before the spin pays it at the next start.
/// </summary>
internal sealed class MenuPrizeWheel(MainMenuManager menu)
{
    /// <summary>Seconds from a wheel result to its back button.</summary>
    public const float WheelBackButtonDelay = 2f;

    /// <summary>The wheel lights' animation controller, found on creation.</summary>
    internal Animator? flashingWheelLightImageAnimator;

    /// <summary>The segment of the spin the open wheel owes, drawn when it opened (null when it has paid).</summary>
    private int? _takenSegment;

    /// <summary>On creation: finds the lights' controller.</summary>
    internal void Create() => flashingWheelLightImageAnimator = menu.flashingWheelLightImage.GetComponent<Animator>();

    /// <summary>Shows the daily free-spin button while today's is not taken, else the video button.</summary>
    internal void ShowFreeCoinButton()
    {
        bool taken = PlayerPrefManager.IsDailyFreeCoinGot();
        menu.freeCoinButton.SceneObject.SetActive(taken);
        menu.freeCoinButtonDaily.SceneObject.SetActive(!taken);
    }

    /// <summary>The daily free spin: today's counts as taken from the moment the wheel opens.</summary>
    internal void OpenForDailySpin()
    {
        if (menu.IsModalOpen) return;
        PlayerPrefManager.SetDailyFreeCoinGot();
        Open();
    }

    /// <summary>Opens the wheel with its spin drawn and stored.</summary>
    internal void Open()
    {
        _takenSegment = menu.Runtime.Random.Range(0, FlashingWheelTable.SegmentCount);
        PendingSpin.Take(FlashingWheelTable.Amount(_takenSegment.Value));
        menu.flashingLuckyDrawPanel.SetActive(true);
        menu.flashingLuckyWheelBackButton.SceneObject.SetActive(false);
        menu.flashingLuckyWheelButton.Interactable = true;
        menu.flashingWheelCentralCircleImage.SetActive(false);
        menu.flyingCoinImageContainer.SetActive(false);
    }

    /// <summary>The spin button: the lights flash for 3 s, then the result.</summary>
    internal void Spin()
    {
        if (!menu.flashingLuckyDrawPanel.ActiveSelf || !menu.flashingLuckyWheelButton.Interactable) return;
        menu.flashingLuckyWheelButton.Interactable = false;
        MainMenuManager.SetFlag(flashingWheelLightImageAnimator, Level.GameController.FlashingFlag, true);
        menu.PlayOnce(menu.beepSound);
        menu.CallLater(nameof(MainMenuManager.StopFlashingWheel), FlashingWheelTable.FlashSeconds);
    }

    /// <summary>The spin's result: the segment drawn when the wheel opened shows and its coins are added (and the
    /// taken spin closed, in the same save); the back button follows 2 s later.</summary>
    internal void ShowResult()
    {
        menu.sound?.Stop();
        MainMenuManager.SetFlag(flashingWheelLightImageAnimator, Level.GameController.FlashingFlag, false);
        int segment = _takenSegment ?? menu.Runtime.Random.Range(0, FlashingWheelTable.SegmentCount);
        _takenSegment = null;
        PendingSpin.Pay(FlashingWheelTable.Amount(segment));
        ImageOf(menu.flashingWheelLightImageResult).Sprite = menu.flashingLuckWheelResultImages[segment];
        ImageOf(menu.flyingCoinImageContainer).OverrideSprite = menu.resultCoinAddImages[FlashingWheelTable.PictureIndex(segment)];
        menu.flyingCoinImageContainer.SetActive(true);
        menu.CallLater(nameof(MainMenuManager.ActivateLuckyWheelBackButton), WheelBackButtonDelay);
        menu.flashingWheelCentralCircleImage.SetActive(true);
        menu.PlayOnce(menu.coinCollectingSound);
        menu.CallLater(nameof(MainMenuManager.ShowLastestCoinNum), FlashingWheelTable.CoinDisplayDelay);
    }

    /// <summary>The back button: closes the wheel and refreshes the free-coin buttons.</summary>
    internal void Close()
    {
        menu.flashingLuckyDrawPanel.SetActive(false);
        menu.flashingLuckyWheelBackButton.SceneObject.SetActive(true);
        ImageOf(menu.flashingWheelLightImageResult).Sprite = menu.flashingLuckWheelResultImageEmpty;
        ShowFreeCoinButton();
    }

    internal static Image ImageOf(SceneObject o) =>
        o.GetComponent<Image>() ?? throw new InvalidOperationException($"{o.Path} has no {nameof(Image)}.");
}
