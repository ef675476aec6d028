using System.Collections;
using Rollplate.Engine.Platform;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The operations the lobby's buttons, pads, triggers and delayed calls reach by name, grouped by the concern
/// that owns them. Each hands on to its owner; a delayed call names the operation here, so the chain of a draw
/// or a spin can be followed from one owner's file.
/// </summary>
public sealed partial class GameManager
{
    // ---- the ballot machine's draw (BallotDraw) -------------------------------------------------------

    /// <inheritdoc cref="BallotDraw.CheckEnoughMoneyForBallot"/>
    public bool CheckEnoughMoneyForBallot() => _draw.CheckEnoughMoneyForBallot();

    /// <inheritdoc cref="BallotDraw.PressDrawBallotButton"/>
    public void PressDrawBallotButton() => _draw.PressDrawBallotButton();

    /// <inheritdoc cref="BallotDraw.RotateBallotMachineThroughControlPanel"/>
    public void RotateBallotMachineThroughControlPanel(int rotationDirection) => _draw.RotateBallotMachineThroughControlPanel(rotationDirection);

    /// <inheritdoc cref="BallotDraw.RotateBallotMachine"/>
    public void RotateBallotMachine(int num) => _draw.RotateBallotMachine(num);

    /// <summary>The draw's second step, 5 s after the spin: the drum stops, the bouncers go off, the cylinder sinks.</summary>
    public void StopRotateBallotMachine() => _draw.StopRotateBallotMachine();

    /// <summary>The draw's third step, 1.5 s later: the pillar rises with a ball to the catch volume.</summary>
    public void RasingBallotCentralPillarWhole() => _draw.RasingBallotCentralPillarWhole();

    /// <inheritdoc cref="BallotDraw.PrintDrawnBallResult"/>
    public void PrintDrawnBallResult() => _draw.PrintDrawnBallResult();

    /// <summary>A delayed call's re-spin after a re-draw.</summary>
    public void RotateBallotMachineAgain() => _draw.RotateBallotMachine(redrawBallotRotationDirection);

    /// <inheritdoc cref="BallotDraw.ReDrawBallot"/>
    public void ReDrawBallot() => _draw.ReDrawBallot();

    /// <inheritdoc cref="BallotDraw.HideNewLook"/>
    public void HideNewLook() => _draw.HideNewLook();

    /// <summary>The catch volume's report (the trigger may also set <see cref="drawnBallName"/> directly).</summary>
    public void GetDrawnBallResultFromTrigger(string drawnBallName) => this.drawnBallName = drawnBallName;

    // ---- the lucky wheel (LuckyWheelSpin) -------------------------------------------------------------

    /// <inheritdoc cref="LuckyWheelSpin.RotateWheel"/>
    public void RotateWheel() => _wheel.RotateWheel();

    /// <inheritdoc cref="LuckyWheelSpin.RotateWheelThroughControlPanel"/>
    public void RotateWheelThroughControlPanel(int num) => _wheel.RotateWheelThroughControlPanel(num);

    /// <summary>The spin has run freely for 2 s: the result phase starts.</summary>
    public void TurnShowResultTrue() => showResult = true;

    /// <inheritdoc cref="LuckyWheelSpin.Decelerate"/>
    public void Decelerate() => _wheel.Decelerate();

    /// <summary>The needle entered a sector: its mark is the current one (never cleared).</summary>
    public void GetCurrentMark(int mark) => currentMark = mark;

    /// <inheritdoc cref="LuckyWheelSpin.GetMark"/>
    public void GetMark() => _wheel.GetMark();

    /// <summary>The back button shows, 2 s after the result.</summary>
    public void ActivateBackBotton() => _wheel.ActivateBackBotton();

    /// <summary>The back button: back to the ballot machine.</summary>
    public void BackButtonPress() => SwitchContent("BallotDraw");

    // ---- the free spins (FreeSpinOffer) ---------------------------------------------------------------

    /// <inheritdoc cref="FreeSpinOffer.CheckDailyPresentGot"/>
    public void CheckDailyPresentGot() => _freeSpins.CheckDailyPresentGot();

    /// <inheritdoc cref="FreeSpinOffer.PressFreeCoinButtonDaily"/>
    public void PressFreeCoinButtonDaily() => _freeSpins.PressFreeCoinButtonDaily();

    /// <inheritdoc cref="FreeSpinOffer.PressFreeCoinButton"/>
    public void PressFreeCoinButton() => _freeSpins.PressFreeCoinButton();

    /// <inheritdoc cref="FreeSpinOffer.RequestRewardedVideo"/>
    public void RequestRewardedVideo() => _freeSpins.RequestRewardedVideo();

    /// <summary>The video was dismissed: the next one starts loading.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => _freeSpins.RequestRewardedVideo();

    /// <inheritdoc cref="FreeSpinOffer.VideoRewarded"/>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) => _freeSpins.VideoRewarded();

    public void GoToLucyDrawAfterWatchVideo() => SwitchContent("luckyDraw");

    // ---- leaving the lobby (LobbyExit) ----------------------------------------------------------------

    /// <inheritdoc cref="LobbyExit.PressGoButton"/>
    public void PressGoButton() => _exit.PressGoButton();

    /// <inheritdoc cref="LobbyExit.PressHomeButton"/>
    public void PressHomeButton() => _exit.PressHomeButton();

    /// <inheritdoc cref="LobbyExit.LoadAsyncScene"/>
    public IEnumerator LoadAsyncScene(string scene) => _exit.LoadAsyncScene(scene);
}
