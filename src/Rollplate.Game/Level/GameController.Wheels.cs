using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>
/// The level's two flashing prize wheels: a coin opens the adding one, a deducting coin the deducting one.
/// Opening hides the ball and freezes the plate in play; the spin button flashes the lights for 3 s; the
/// segment they stop on pays (or takes) its coins; the back button returns to play on that same plate.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Animation flag of the flashing lights.</summary>
    public const string FlashingFlag = "StartFlashing";

    /// <summary>The segment of the latest wheel result of this run (−1 before any).</summary>
    internal int lastWheelSegment = -1;

    /// <summary>Index of the plate an open wheel froze (−1 when none): the back button gives tilt back to it.
    /// Freezing only the first plate would leave a later plate in play while the ball is hidden, and the back
    /// button would then make two plates follow the input.</summary>
    internal int wheelFrozenPlate = -1;

    /// <summary>Opens the adding prize wheel.</summary>
    public void TriggerRotatingCoin() => OpenWheel(AddingWheel);

    /// <summary>Opens the deducting prize wheel.</summary>
    public void TriggerDeductRotatingCoin() => OpenWheel(DeductingWheel);

    /// <summary>The adding wheel's spin button: one spin per opening.</summary>
    public void PressFlashingLuckyWheelButton()
    {
        if (SpinWheel(AddingWheel)) CallLater(nameof(StopFlashingWheel), FlashingWheelTable.FlashSeconds);
    }

    /// <summary>The deducting wheel's spin button: one spin per opening.</summary>
    public void PressDeductFlashingWheelButton()
    {
        if (SpinWheel(DeductingWheel)) CallLater(nameof(StopDeductFlashingWheel), FlashingWheelTable.FlashSeconds);
    }

    /// <summary>The adding wheel's result: a segment is drawn and its coins added.</summary>
    public void StopFlashingWheel() => ShowWheelResult(AddingWheel, +1);

    /// <summary>The deducting wheel's result: a segment is drawn and its coins taken.</summary>
    public void StopDeductFlashingWheel() => ShowWheelResult(DeductingWheel, -1);

    /// <summary>The adding wheel's back button: play goes on.</summary>
    public void PressFlashingLuckyWheelBackButton() => CloseWheel(AddingWheel);

    /// <summary>The deducting wheel's back button: play goes on.</summary>
    public void PressDeductFlashingWheelBackButton() => CloseWheel(DeductingWheel);

    private WheelParts AddingWheel => new(
        flashingLuckyDrawPanel, flashingWheelLightImageAnimator, flashingWheelLightImageResult, flashingWheelCentralCircleImage,
        flyingCoinImageContainer, flashingLuckyWheelButton, flashingLuckyWheelBackButton, flashingLuckWheelResultImageEmpty,
        flashingLuckWheelResultImages, resultCoinAddImages, nameof(flashingLuckyDrawPanel));

    private WheelParts DeductingWheel => new(
        deductFlashingDrawPanel, deductFlashingWheelLightImageAnimator, deductFlashingWheelLightImageResult, deductFlashingWheelCentralCircleImage,
        deductFlyingCoinImageContainer, deductFlashingWheelButton, deductFlashingWheelBackButton, deductFlashingWheelResultImageEmpty,
        deductFlashingWheelResultImages, deductResultCoinAddImages, nameof(deductFlashingDrawPanel));

    private void OpenWheel(in WheelParts w)
    {
        // A run already won or lost opens no wheel (a popped ball rolling through a coin in its last half second).
        if (isRunOver) return;
        if (presetBalluse != null && !presetBalluse.IsDestroyed) presetBalluse.SetActive(false);
        FreezePlateInPlay();
        w.RequiredPanel.SetActive(true);
        w.RequiredBack.SceneObject.SetActive(false);
        w.RequiredSpin.Interactable = true;
        w.Required(w.CentralCircle, "central circle").SetActive(false);
        w.Required(w.FlyingCoin, "flying coin").SetActive(false);
    }

    /// <summary>Starts the lights; false when the wheel is not open or this opening has had its spin already.</summary>
    private bool SpinWheel(in WheelParts w)
    {
        // One spin per opening, and none while the wheel is closed (it would pay out of sight).
        if (w.Panel == null || !w.Panel.ActiveInHierarchy) return false;
        Button spin = w.RequiredSpin;
        if (!spin.Interactable) return false;
        spin.Interactable = false;
        w.Lights?.SetBool(FlashingFlag, true);
        if (beepSound != null) sound?.PlayOneShot(beepSound);
        return true;
    }

    private void ShowWheelResult(in WheelParts w, int sign)
    {
        sound?.Stop();
        w.Lights?.SetBool(FlashingFlag, false);
        int a = Runtime.Random.Range(0, FlashingWheelTable.SegmentCount);
        lastWheelSegment = a;
        PlayerPrefManager.AddCoin(sign * FlashingWheelTable.Amount(a));
        ImageOf(w.Required(w.ResultLights, "result lights")).Sprite = w.SegmentPictures[a];
        SceneObject flying = w.Required(w.FlyingCoin, "flying coin");
        ImageOf(flying).OverrideSprite = w.AmountPictures[FlashingWheelTable.PictureIndex(a)];
        flying.SetActive(true);
        w.RequiredBack.SceneObject.SetActive(true);
        w.Required(w.CentralCircle, "central circle").SetActive(true);
        if (coinCollectingSound != null) sound?.PlayOneShot(coinCollectingSound);
        CallLater(nameof(ShowLastestCoinNum), FlashingWheelTable.CoinDisplayDelay);
    }

    private void CloseWheel(in WheelParts w)
    {
        if (presetBalluse != null && !presetBalluse.IsDestroyed) presetBalluse.SetActive(true);
        RestorePlateInPlay();
        w.RequiredPanel.SetActive(false);
        ImageOf(w.Required(w.ResultLights, "result lights")).Sprite = w.EmptyPicture;
    }

    /// <summary>Freezes the plate that follows the input now (none during the intro), and remembers it.</summary>
    private void FreezePlateInPlay()
    {
        if (wheelFrozenPlate >= 0) return; // already frozen by a wheel opened before this one closed
        for (int i = 0; i < plates.Count; i++)
        {
            Accelerometer? tilt = plates[i].GetComponent<Accelerometer>();
            if (tilt is not { isTiltable: true }) continue;
            tilt.isTiltable = false;
            wheelFrozenPlate = i;
            return;
        }
    }

    /// <summary>Gives tilt back to the plate an open wheel froze.</summary>
    private void RestorePlateInPlay()
    {
        if (wheelFrozenPlate < 0) return;
        if (wheelFrozenPlate == 0) EnablePlate1Tiltability(true);
        else PlateTilt(wheelFrozenPlate).isTiltable = true;
        wheelFrozenPlate = -1;
    }

    private static Image ImageOf(SceneObject o) =>
        o.GetComponent<Image>() ?? throw new InvalidOperationException($"{o.Path} has no {nameof(Image)}.");

    /// <summary>The fields of one wheel, so both wheels run the same steps.</summary>
    private readonly record struct WheelParts(
        SceneObject? Panel, Animator? Lights, SceneObject? ResultLights, SceneObject? CentralCircle, SceneObject? FlyingCoin,
        Button? Spin, Button? Back, Sprite? EmptyPicture, Sprite[] SegmentPictures, Sprite[] AmountPictures, string PanelField)
    {
        public SceneObject RequiredPanel => Required(Panel, "panel");
        public Button RequiredSpin => Required(Spin, "spin button");
        public Button RequiredBack => Required(Back, "back button");

        public T Required<T>(T? part, string what) where T : class =>
            part ?? throw new InvalidOperationException($"The prize wheel of {PanelField} has no {what}.");
    }
}
