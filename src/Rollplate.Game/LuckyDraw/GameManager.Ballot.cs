using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The ballot machine's draw, a chain of delayed calls: the drum spins for 5 s with the bouncers on, stops, the
/// central cylinder sinks for 1.5 s, the pillar rises for 2 s carrying one ball into the catch volume, and the
/// result is shown; a ball other than the one in use becomes the player's look for 5 coins (stored at once,
/// shown on the balance 2 s later).
/// No ball, or the look in use, is drawn again at no cost — up to <see cref="MaxTriesPerDraw"/> tries, after
/// which the draw ends with the "no new look" notice and nothing charged, so a draw always ends.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Coins a successful draw costs.</summary>
    public const int BallotPrice = 5;

    /// <summary>Seconds of the draw's steps: spinning, settling, raising, and from a re-draw to the next spin.</summary>
    public const float SpinSeconds = 5f, SettleSeconds = 1.5f, RaiseSeconds = 2f, RedrawSeconds = 2f;

    /// <summary>Tries one draw may take (the first and its automatic re-draws) before it gives up.</summary>
    public const int MaxTriesPerDraw = 5;

    /// <summary>The drum's turn per frame while it spins for a draw, degrees.</summary>
    public const float DrawSpinSpeed = 2.9f;

    /// <summary>Shown when a draw gave up after <see cref="MaxTriesPerDraw"/> tries without a new look.</summary>
    [Optional] public SceneObject? noNewLookNotice;

    /// <summary>Shown after a draw that won a look, saying which ("New look: Chrome") over the ball in the raised cup.</summary>
    [Optional] public SceneObject? newLookNotice;

    /// <summary>The text of <see cref="newLookNotice"/>.</summary>
    [Optional] public Text? newLookText;

    /// <summary>Seconds the won look's name stays on screen.</summary>
    public const float NewLookSeconds = 4f;

    /// <summary>Tries of the draw running now (0 while none runs).</summary>
    internal int drawTries;

    /// <summary>True while a draw runs, from the first spin until its result is taken or given up.</summary>
    internal bool isDrawing;

    /// <summary>The price check: at least 5 coins hides the notice; fewer shows it and plays the error sound.</summary>
    public bool CheckEnoughMoneyForBallot()
    {
        if (PlayerPrefManager.GetCoinNum() > BallotPrice - 1)
        {
            noEnoughMoneyImage.SceneObject.SetActive(false);
            return true;
        }
        noEnoughMoneyImage.SceneObject.SetActive(true);
        sound.PlayOneShot(errorSound);
        return false;
    }

    /// <summary>The draw button: a new draw in a random direction (first putting back a ball on show).</summary>
    public void PressDrawBallotButton()
    {
        if (!CheckEnoughMoneyForBallot()) return;
        int d = Runtime.Random.Range(0, 2);
        BeginDraw();
        if (drawnBallName == NoBall)
        {
            RotateBallotMachine(d);
            return;
        }
        redrawBallotRotationDirection = d;
        ReDrawBallot();
    }

    /// <summary>A swipe over the machine: a draw turning the way of the swipe, while the draw button is live.</summary>
    public void RotateBallotMachineThroughControlPanel(int rotationDirection)
    {
        if (!drawBallotButton.Interactable || !CheckEnoughMoneyForBallot()) return;
        BeginDraw();
        if (drawnBallName == NoBall)
        {
            RotateBallotMachine(rotationDirection);
            return;
        }
        redrawBallotRotationDirection = rotationDirection;
        ReDrawBallot();
    }

    /// <summary>Spins the drum in direction <paramref name="num"/> (1 or 0) for 5 s with the bouncers on.</summary>
    public void RotateBallotMachine(int num)
    {
        if (!isDrawing) BeginDraw();
        drawTries++;
        Drum.RotateBallotMachine(num);
        drawBallotLight.SetActive(false);
        topCover.SetActive(true);
        SetButtonsInteractable(false);
        drawBallotButtonCoinMinus.SceneObject.SetActive(false);
        BallBouncer.SwitchRebound(true);
        CentralCylinder.SwitchRebound(true);
        CallLater(nameof(StopRotateBallotMachine), SpinSeconds);
    }

    public void StopRotateBallotMachine()
    {
        Drum.RotateBallotMachineStop();
        BallBouncer.SwitchRebound(false);
        CentralCylinder.SwitchRebound(false);
        CentralCylinder.MovingDownCylinder();
        CallLater(nameof(RasingBallotCentralPillarWhole), SettleSeconds);
    }

    public void RasingBallotCentralPillarWhole()
    {
        Pillar.MovingUpPillar();
        topCover.SetActive(false);
        CallLater(nameof(PrintDrawnBallResult), RaiseSeconds);
        drawBallotLight.SetActive(true);
    }

    /// <summary>The result: a new look is the player's from now on for 5 coins (the balance shows it 2 s later); no ball or the
    /// look in use is drawn again at no cost, until the draw gives up.</summary>
    public void PrintDrawnBallResult()
    {
        if (drawnBallName == NoBall || drawnBallName == prefreBallUsedName)
        {
            if (drawTries >= MaxTriesPerDraw)
            {
                GiveUpDraw();
                return;
            }
            ReDrawBallot();
            return;
        }
        drawBallotButtonCoinMinus.SceneObject.SetActive(true);
        CoinM5AfterDrawing.SetActive(true);
        // The look and its price are stored together, in this frame's one save: a game closed before the
        // balance is shown has neither a free look nor a charge without one.
        PlayerPrefManager.SetBallUsed(drawnBallName);
        PlayerPrefManager.AddCoin(-BallotPrice);
        EndDraw();
        ShowNewLook(drawnBallName);
        StartRoutine(ShowPriceTaken());
        GameAnalytics.CustomEvent(AnalyticsEvents.PickNewBall);
    }

    /// <summary>Says which look the draw won, for <see cref="NewLookSeconds"/>.</summary>
    private void ShowNewLook(string look)
    {
        if (newLookNotice == null) return;
        if (newLookText != null) newLookText.Value = GameTexts.Format(NewLookKey, GameTexts.LookName(look));
        newLookNotice.SetActive(true);
        CancelCall(nameof(HideNewLook));
        CallLater(nameof(HideNewLook), NewLookSeconds);
    }

    /// <summary>Takes the won look's name away.</summary>
    public void HideNewLook()
    {
        CancelCall(nameof(HideNewLook));
        newLookNotice?.SetActive(false);
    }

    private const string NewLookKey = "lobby.newLook";

    /// <summary>A delayed call's re-spin after a re-draw.</summary>
    public void RotateBallotMachineAgain() => RotateBallotMachine(redrawBallotRotationDirection);

    /// <summary>Puts the machine back (pillar down, cylinder up) and spins again 2 s later. The buttons that
    /// could leave the lobby or start the wheel are disabled with the draw button, as for a first draw.</summary>
    public void ReDrawBallot()
    {
        if (!isDrawing) BeginDraw();
        SetButtonsInteractable(false);
        Pillar.MovingBackPillar();
        CentralCylinder.MovingUpCylinder();
        if (drawnBallName == NoBall) topCover.SetActive(true);
        drawnBallName = NoBall;
        CallLater(nameof(RotateBallotMachineAgain), RedrawSeconds);
    }

    /// <summary>The catch volume's report (the trigger may also set <see cref="drawnBallName"/> directly).</summary>
    public void GetDrawnBallResultFromTrigger(string drawnBallName) => this.drawnBallName = drawnBallName;

    private void BeginDraw()
    {
        isDrawing = true;
        drawTries = 0;
        noNewLookNotice?.SetActive(false);
        HideNewLook();
    }

    private void EndDraw()
    {
        isDrawing = false;
        drawTries = 0;
    }

    /// <summary>Too many tries without a new look: the machine goes back to rest, nothing is charged, the buttons come back.</summary>
    private void GiveUpDraw()
    {
        Runtime.Log.Info($"The ballot draw found no new look in {MaxTriesPerDraw} tries; it ends without charge.");
        EndDraw();
        Pillar.MovingBackPillar();
        CentralCylinder.MovingUpCylinder();
        drawnBallName = NoBall;
        noNewLookNotice?.SetActive(true);
        drawBallotButtonCoinMinus.SceneObject.SetActive(true);
        SetButtonsInteractable(true);
    }

    /// <summary>Go, home, both free-coin buttons and the draw button, in that order.</summary>
    private void SetButtonsInteractable(bool on)
    {
        goButton.Interactable = on;
        homeButton.Interactable = on;
        freeCoinButton.Interactable = on;
        freeCoinButtonDaily.Interactable = on;
        drawBallotButton.Interactable = on;
    }

    private RotateMachine Drum => Required<RotateMachine>(ballotMachine);

    private ReboundBall BallBouncer => Required<ReboundBall>(reboundTrigger);

    private ReboundBallCentralCylinder CentralCylinder => Required<ReboundBallCentralCylinder>(reboundCentralPillarCylinder);

    private CentalPillarMovementWhole Pillar => Required<CentalPillarMovementWhole>(ballotCentralPillarWhole);

    private static T Required<T>(SceneObject o) where T : class =>
        o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Path} needs a {typeof(T).Name}.");
}
