using System.Collections;
using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>Leaving the lobby (go to the stored level in the background, or home) and the two timed coin routines.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds the coin routines wait before they change the balance.</summary>
    public const float CoinRoutineDelay = 2f;

    /// <summary>Seconds between checks of a background level load.</summary>
    public const float LoadCheckSeconds = 1.5f;

    private SceneLoadOperation? _levelLoad;

    /// <summary>The go button: the stand under the ball on show drops away and the stored level loads in the
    /// background while the lobby keeps running; the stored level is deleted.</summary>
    public void PressGoButton()
    {
        SetButtonsInteractable(false);
        if (drawnBallName != NoBall)
        {
            drawnBallCylinderSupport.SetActive(false);
            centralCylinderAvoidFalling.SetActive(false);
        }
        else
        {
            presetBallCylinderSupport.SetActive(false);
        }
        StartRoutine(LoadAsyncScene(PlayerPrefManager.GetLevelToGo()));
        PlayerPrefManager.DeleteLevelToGo();
    }

    /// <summary>The home button: the main menu at once; the stored level stays.</summary>
    public void PressHomeButton() => Runtime.Scenes.Load(SceneNames.MainMenu);

    /// <summary>The background load of <paramref name="scene"/>, checked every 1.5 s until done.</summary>
    public IEnumerator LoadAsyncScene(string scene)
    {
        SceneLoadOperation op = Runtime.Scenes.LoadInBackground(scene);
        _levelLoad = op;
        while (!op.IsDone) yield return Wait.Seconds(LoadCheckSeconds);
    }

    /// <summary>A load that failed (an unknown level name; the scene manager has logged it) gives the lobby back.</summary>
    private void StepLevelLoad()
    {
        if (_levelLoad is not { Failed: true }) return;
        _levelLoad = null;
        presetBallCylinderSupport.SetActive(true);
        if (drawnBallName != NoBall)
        {
            drawnBallCylinderSupport.SetActive(true);
            centralCylinderAvoidFalling.SetActive(true);
        }
        SetButtonsInteractable(true);
    }

    /// <summary>The wheel's payout: 2 s later <paramref name="num"/> coins are added and shown, and the taken spin closed.</summary>
    public IEnumerator AddCoin(int num)
    {
        yield return Wait.Seconds(CoinRoutineDelay);
        PendingSpin.Pay(num);
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        CoinM5AfterDrawing.SetActive(false);
    }

    /// <summary>After a paid draw: 2 s later the buttons come back and the balance shows the price taken
    /// (stored with the new look when it was drawn).</summary>
    public IEnumerator ShowPriceTaken()
    {
        yield return Wait.Seconds(CoinRoutineDelay);
        SetButtonsInteractable(true);
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        CoinM5AfterDrawing.SetActive(false);
    }
}
