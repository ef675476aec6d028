using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Menu;

/// <summary>
/// The far end of a training track (a trigger volume with the completion sound): when the ball arrives it plays
/// the sound, the ball disappears, the completion message shows, and 2.5 s later "GoBack" closes the training.
/// </summary>
public abstract class TrackEndTrigger : Behaviour
{
    /// <summary>Seconds from the ball's arrival to the training's close.</summary>
    public const float ReturnDelay = 2.5f;

    /// <summary>The object that carries the menu controller.</summary>
    public SceneObject MainMenuManager = null!;

    /// <summary>The training this track belongs to.</summary>
    internal abstract TrainingKind Training { get; }

    private int _finishedRun = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "ball") return;
        GetComponent<AudioSource>()?.Play();
        Menu.MainMenuManager menu = Controller;
        if (Training == TrainingKind.Mobile) menu.TriggerMobileTrackEnd();
        else menu.TriggerJoystickTrackEnd();
        menu.ShowAccomplishedText(true);
        _finishedRun = menu.Training.trainingRun;
        CallLater(nameof(GoBack), ReturnDelay);
    }

    /// <summary>Closes the training, unless the player has already left it.</summary>
    public void GoBack() => Controller.ReturnFromTraining(Training, _finishedRun);

    private Menu.MainMenuManager Controller =>
        MainMenuManager.GetComponent<Menu.MainMenuManager>()
        ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(MainMenuManager)} names no object with a menu controller.");
}
