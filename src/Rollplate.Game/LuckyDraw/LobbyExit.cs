using System.Collections;
using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// Leaving the lobby: on to the stored level, loaded in the background while the lobby keeps running and the ball
/// on show drops from its stand, or home to the main menu. A level that fails to load gives the lobby back.
/// Owns the background load while it runs.
/// </summary>
internal sealed class LobbyExit(GameManager lobby)
{
    /// <summary>Seconds between checks of a background level load.</summary>
    public const float LoadCheckSeconds = 1.5f;

    private SceneLoadOperation? _levelLoad;

    /// <summary>The go button: the stand under the ball on show drops away and the stored level loads in the
    /// background while the lobby keeps running; the stored level is deleted.</summary>
    public void PressGoButton()
    {
        lobby.SetButtonsInteractable(false);
        if (lobby.drawnBallName != GameManager.NoBall)
        {
            lobby.drawnBallCylinderSupport.SetActive(false);
            lobby.centralCylinderAvoidFalling.SetActive(false);
        }
        else
        {
            lobby.presetBallCylinderSupport.SetActive(false);
        }
        lobby.StartRoutine(lobby.LoadAsyncScene(PlayerPrefManager.GetLevelToGo()));
        PlayerPrefManager.DeleteLevelToGo();
    }

    /// <summary>The home button: the main menu at once; the stored level stays.</summary>
    public void PressHomeButton() => lobby.Runtime.Scenes.Load(SceneNames.MainMenu);

    /// <summary>The background load of <paramref name="scene"/>, checked every 1.5 s until done.</summary>
    public IEnumerator LoadAsyncScene(string scene)
    {
        SceneLoadOperation op = lobby.Runtime.Scenes.LoadInBackground(scene);
        _levelLoad = op;
        while (!op.IsDone) yield return Wait.Seconds(LoadCheckSeconds);
    }

    /// <summary>Every frame: a load that failed (an unknown level name; the scene manager has logged it) gives the
    /// lobby back.</summary>
    public void StepLevelLoad()
    {
        if (_levelLoad is not { Failed: true }) return;
        _levelLoad = null;
        lobby.presetBallCylinderSupport.SetActive(true);
        if (lobby.drawnBallName != GameManager.NoBall)
        {
            lobby.drawnBallCylinderSupport.SetActive(true);
            lobby.centralCylinderAvoidFalling.SetActive(true);
        }
        lobby.SetButtonsInteractable(true);
    }
}
