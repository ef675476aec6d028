using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The level's two flashing prize wheels: a coin opens the adding one, a deducting coin the deducting one.
/// Opening hides the ball and freezes the plate in play; the spin button flashes the lights for 3 s; the
/// segment they stop on pays (or takes) its coins; the back button returns to play on that same plate.
/// </summary>
internal sealed class PrizeWheels
{
    private readonly GameController _level;
    private readonly LevelBall _ball;

    /// <summary>Index of the plate an open wheel froze (−1 when none): the back button gives tilt back to it.
    /// Freezing only the first plate would leave a later plate in play while the ball is hidden, and the back
    /// button would then make two plates follow the input.</summary>
    private int _frozenPlate = -1;

    public PrizeWheels(GameController level, LevelBall ball)
    {
        _level = level;
        _ball = ball;
    }

    /// <summary>The segment of the latest wheel result of this run (−1 before any).</summary>
    public int LastSegment { get; private set; } = -1;

    /// <summary>The adding wheel's parts.</summary>
    public WheelParts Adding
    {
        get
        {
            GameController c = _level;
            return new(
                c.flashingLuckyDrawPanel, c.flashingWheelLightImageAnimator, c.flashingWheelLightImageResult, c.flashingWheelCentralCircleImage,
                c.flyingCoinImageContainer, c.flashingLuckyWheelButton, c.flashingLuckyWheelBackButton, c.flashingLuckWheelResultImageEmpty,
                c.flashingLuckWheelResultImages, c.resultCoinAddImages, nameof(c.flashingLuckyDrawPanel));
        }
    }

    /// <summary>The deducting wheel's parts.</summary>
    public WheelParts Deducting
    {
        get
        {
            GameController c = _level;
            return new(
                c.deductFlashingDrawPanel, c.deductFlashingWheelLightImageAnimator, c.deductFlashingWheelLightImageResult, c.deductFlashingWheelCentralCircleImage,
                c.deductFlyingCoinImageContainer, c.deductFlashingWheelButton, c.deductFlashingWheelBackButton, c.deductFlashingWheelResultImageEmpty,
                c.deductFlashingWheelResultImages, c.deductResultCoinAddImages, nameof(c.deductFlashingDrawPanel));
        }
    }

    /// <summary>Opens a wheel: the ball hides and the plate in play freezes.</summary>
    public void Open(in WheelParts w)
    {
        // A run already won or lost opens no wheel (a popped ball rolling through a coin in its last half second).
        if (_level.isRunOver) return;
        _ball.SetShown(false);
        FreezePlateInPlay();
        w.RequiredPanel.SetActive(true);
        w.RequiredBack.SceneObject.SetActive(false);
        w.RequiredSpin.Interactable = true;
        w.Required(w.CentralCircle, "central circle").SetActive(false);
        w.Required(w.FlyingCoin, "flying coin").SetActive(false);
    }

    /// <summary>Starts the lights; false when the wheel is not open or this opening has had its spin already.</summary>
    public bool Spin(in WheelParts w)
    {
        // One spin per opening, and none while the wheel is closed (it would pay out of sight).
        if (w.Panel == null || !w.Panel.ActiveInHierarchy) return false;
        Button spin = w.RequiredSpin;
        if (!spin.Interactable) return false;
        spin.Interactable = false;
        w.Lights?.SetBool(GameController.FlashingFlag, true);
        if (_level.beepSound != null) _level.sound?.PlayOneShot(_level.beepSound);
        return true;
    }

    /// <summary>The lights stop on a segment drawn at random; its coins are added (<paramref name="sign"/> +1) or taken (−1).</summary>
    public void ShowResult(in WheelParts w, int sign)
    {
        GameController c = _level;
        AudioSource? sound = c.sound;
        sound?.Stop();
        w.Lights?.SetBool(GameController.FlashingFlag, false);
        int a = c.Runtime.Random.Range(0, FlashingWheelTable.SegmentCount);
        LastSegment = a;
        PlayerPrefManager.AddCoin(sign * FlashingWheelTable.Amount(a));
        ImageOf(w.Required(w.ResultLights, "result lights")).Sprite = w.SegmentPictures[a];
        SceneObject flying = w.Required(w.FlyingCoin, "flying coin");
        ImageOf(flying).OverrideSprite = w.AmountPictures[FlashingWheelTable.PictureIndex(a)];
        flying.SetActive(true);
        w.RequiredBack.SceneObject.SetActive(true);
        w.Required(w.CentralCircle, "central circle").SetActive(true);
        if (c.coinCollectingSound != null) sound?.PlayOneShot(c.coinCollectingSound);
        c.CallLater(nameof(GameController.ShowLastestCoinNum), FlashingWheelTable.CoinDisplayDelay);
    }

    /// <summary>The back button: the ball shows again and the frozen plate follows the input again.</summary>
    public void Close(in WheelParts w)
    {
        _ball.SetShown(true);
        RestorePlateInPlay();
        w.RequiredPanel.SetActive(false);
        ImageOf(w.Required(w.ResultLights, "result lights")).Sprite = w.EmptyPicture;
    }

    /// <summary>Freezes the plate that follows the input now (none during the intro), and remembers it.</summary>
    private void FreezePlateInPlay()
    {
        if (_frozenPlate >= 0) return; // already frozen by a wheel opened before this one closed
        List<SceneObject> plates = _level.plates;
        for (int i = 0; i < plates.Count; i++)
        {
            Accelerometer? tilt = plates[i].GetComponent<Accelerometer>();
            if (tilt is not { isTiltable: true }) continue;
            tilt.isTiltable = false;
            _frozenPlate = i;
            return;
        }
    }

    /// <summary>Gives tilt back to the plate an open wheel froze.</summary>
    private void RestorePlateInPlay()
    {
        if (_frozenPlate < 0) return;
        if (_frozenPlate == 0) _level.EnablePlate1Tiltability(true);
        else _level.PlateTilt(_frozenPlate).isTiltable = true;
        _frozenPlate = -1;
    }

    private static Image ImageOf(SceneObject o) =>
        o.GetComponent<Image>() ?? throw new InvalidOperationException($"{o.Path} has no {nameof(Image)}.");

    /// <summary>The fields of one wheel, so both wheels run the same steps.</summary>
    internal readonly record struct WheelParts(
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
