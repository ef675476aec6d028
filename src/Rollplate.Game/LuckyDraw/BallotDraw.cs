using Rollplate.Engine.Core;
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
/// The machine's scene fields (<see cref="GameManager.drawnBallName"/> and the rest) stay on the manager, and the
/// chain's steps are the manager's named operations, which hand back to this; what is the draw's own is how many
/// tries it has taken and whether it runs.
/// </summary>
internal sealed class BallotDraw(GameManager lobby)
{
    /// <summary>Coins a successful draw costs.</summary>
    public const int BallotPrice = 5;

    /// <summary>Seconds of the draw's steps: spinning, settling, raising, and from a re-draw to the next spin.</summary>
    public const float SpinSeconds = 5f, SettleSeconds = 1.5f, RaiseSeconds = 2f, RedrawSeconds = 2f;

    /// <summary>Tries one draw may take (the first and its automatic re-draws) before it gives up.</summary>
    public const int MaxTriesPerDraw = 5;

    /// <summary>The drum's turn per frame while it spins for a draw, degrees.</summary>
    public const float DrawSpinSpeed = 2.9f;

    /// <summary>Seconds the won look's name stays on screen.</summary>
    public const float NewLookSeconds = 4f;

    private const string NewLookKey = "lobby.newLook";

    /// <summary>Tries of the draw running now (0 while none runs).</summary>
    public int Tries { get; private set; }

    /// <summary>True while a draw runs, from the first spin until its result is taken or given up.</summary>
    public bool IsDrawing { get; private set; }

    private Runtime Runtime => lobby.Runtime;

    /// <summary>The price check: at least 5 coins hides the notice; fewer shows it and plays the error sound.</summary>
    public bool CheckEnoughMoneyForBallot()
    {
        if (PlayerPrefManager.GetCoinNum() > BallotPrice - 1)
        {
            lobby.noEnoughMoneyImage.SceneObject.SetActive(false);
            return true;
        }
        lobby.noEnoughMoneyImage.SceneObject.SetActive(true);
        lobby.sound.PlayOneShot(lobby.errorSound);
        return false;
    }

    /// <summary>The draw button: a new draw in a random direction (first putting back a ball on show).</summary>
    public void PressDrawBallotButton()
    {
        if (!CheckEnoughMoneyForBallot()) return;
        int d = Runtime.Random.Range(0, 2);
        Begin();
        if (lobby.drawnBallName == GameManager.NoBall)
        {
            RotateBallotMachine(d);
            return;
        }
        lobby.redrawBallotRotationDirection = d;
        ReDrawBallot();
    }

    /// <summary>A swipe over the machine: a draw turning the way of the swipe, while the draw button is live.</summary>
    public void RotateBallotMachineThroughControlPanel(int rotationDirection)
    {
        if (!lobby.drawBallotButton.Interactable || !CheckEnoughMoneyForBallot()) return;
        Begin();
        if (lobby.drawnBallName == GameManager.NoBall)
        {
            RotateBallotMachine(rotationDirection);
            return;
        }
        lobby.redrawBallotRotationDirection = rotationDirection;
        ReDrawBallot();
    }

    /// <summary>Spins the drum in direction <paramref name="num"/> (1 or 0) for 5 s with the bouncers on.</summary>
    public void RotateBallotMachine(int num)
    {
        if (!IsDrawing) Begin();
        Tries++;
        Drum.RotateBallotMachine(num);
        lobby.drawBallotLight.SetActive(false);
        lobby.topCover.SetActive(true);
        lobby.SetButtonsInteractable(false);
        lobby.drawBallotButtonCoinMinus.SceneObject.SetActive(false);
        BallBouncer.SwitchRebound(true);
        CentralCylinder.SwitchRebound(true);
        lobby.CallLater(nameof(GameManager.StopRotateBallotMachine), SpinSeconds);
    }

    public void StopRotateBallotMachine()
    {
        Drum.RotateBallotMachineStop();
        BallBouncer.SwitchRebound(false);
        CentralCylinder.SwitchRebound(false);
        CentralCylinder.MovingDownCylinder();
        lobby.CallLater(nameof(GameManager.RasingBallotCentralPillarWhole), SettleSeconds);
    }

    public void RasingBallotCentralPillarWhole()
    {
        Pillar.MovingUpPillar();
        lobby.topCover.SetActive(false);
        lobby.CallLater(nameof(GameManager.PrintDrawnBallResult), RaiseSeconds);
        lobby.drawBallotLight.SetActive(true);
    }

    /// <summary>The result: a new look is the player's from now on for 5 coins (the balance shows it 2 s later); no ball or the
    /// look in use is drawn again at no cost, until the draw gives up.</summary>
    public void PrintDrawnBallResult()
    {
        string drawn = lobby.drawnBallName;
        if (drawn == GameManager.NoBall || drawn == lobby.prefreBallUsedName)
        {
            if (Tries >= MaxTriesPerDraw)
            {
                GiveUp();
                return;
            }
            ReDrawBallot();
            return;
        }
        lobby.drawBallotButtonCoinMinus.SceneObject.SetActive(true);
        lobby.CoinM5AfterDrawing.SetActive(true);
        // The look and its price are stored together, in this frame's one save: a game closed before the
        // balance is shown has neither a free look nor a charge without one.
        PlayerPrefManager.SetBallUsed(drawn);
        PlayerPrefManager.AddCoin(-BallotPrice);
        lobby.PutOnStand(drawn);
        End();
        ShowNewLook(drawn);
        lobby.StartRoutine(lobby.ShowPriceTaken());
        GameAnalytics.CustomEvent(AnalyticsEvents.PickNewBall);
    }

    /// <summary>Puts the machine back (pillar down, cylinder up) and spins again 2 s later. The buttons that
    /// could leave the lobby or start the wheel are disabled with the draw button, as for a first draw.</summary>
    public void ReDrawBallot()
    {
        if (!IsDrawing) Begin();
        lobby.SetButtonsInteractable(false);
        Pillar.MovingBackPillar();
        CentralCylinder.MovingUpCylinder();
        if (lobby.drawnBallName == GameManager.NoBall) lobby.topCover.SetActive(true);
        lobby.drawnBallName = GameManager.NoBall;
        lobby.CallLater(nameof(GameManager.RotateBallotMachineAgain), RedrawSeconds);
    }

    /// <summary>Takes the won look's name away.</summary>
    public void HideNewLook()
    {
        lobby.CancelCall(nameof(GameManager.HideNewLook));
        lobby.newLookNotice?.SetActive(false);
    }

    /// <summary>Says which look the draw won, for <see cref="NewLookSeconds"/>.</summary>
    private void ShowNewLook(string look)
    {
        if (lobby.newLookNotice == null) return;
        if (lobby.newLookText != null) lobby.newLookText.Value = GameTexts.Format(NewLookKey, GameTexts.LookName(look));
        lobby.newLookNotice.SetActive(true);
        lobby.CancelCall(nameof(GameManager.HideNewLook));
        lobby.CallLater(nameof(GameManager.HideNewLook), NewLookSeconds);
    }

    private void Begin()
    {
        IsDrawing = true;
        Tries = 0;
        lobby.noNewLookNotice?.SetActive(false);
        HideNewLook();
    }

    private void End()
    {
        IsDrawing = false;
        Tries = 0;
    }

    /// <summary>Too many tries without a new look: the machine goes back to rest, nothing is charged, the buttons come back.</summary>
    private void GiveUp()
    {
        Runtime.Log.Info($"The ballot draw found no new look in {MaxTriesPerDraw} tries; it ends without charge.");
        End();
        Pillar.MovingBackPillar();
        CentralCylinder.MovingUpCylinder();
        lobby.drawnBallName = GameManager.NoBall;
        lobby.noNewLookNotice?.SetActive(true);
        lobby.drawBallotButtonCoinMinus.SceneObject.SetActive(true);
        lobby.SetButtonsInteractable(true);
    }

    private RotateMachine Drum => Required<RotateMachine>(lobby.ballotMachine);

    private ReboundBall BallBouncer => Required<ReboundBall>(lobby.reboundTrigger);

    private ReboundBallCentralCylinder CentralCylinder => Required<ReboundBallCentralCylinder>(lobby.reboundCentralPillarCylinder);

    private CentalPillarMovementWhole Pillar => Required<CentalPillarMovementWhole>(lobby.ballotCentralPillarWhole);

    private static T Required<T>(SceneObject o) where T : class =>
        o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Path} needs a {typeof(T).Name}.");
}
