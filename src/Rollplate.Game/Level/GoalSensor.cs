using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>A goal hole: reports the ball once, with the mark its material shows.</summary>
public sealed class GoalSensor : Behaviour
{
    /// <summary>The level controller's scene object.</summary>
    public SceneObject gameController = null!;

    /// <summary>Not used: the mark always comes from the hole's material.</summary>
    public int mark;

    /// <summary>Set once the hole has reported the ball.</summary>
    public bool isTriggered;

    /// <summary>The amount a hole pays when its material is none of the six marks.</summary>
    public const int UnknownMark = 1000;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || other.SceneObject.Tag != "ball") return;
        GameController controller = gameController?.GetComponent<GameController>()
            ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(GoalSensor)}.{nameof(gameController)} has no {nameof(GameController)}.");
        // A run already decided (a hazard got the ball first, or another hole) keeps this hole silent.
        if (controller.isRunOver) return;
        int m = GetMarkFromMaterialName();
        controller.BallGoal(m);
        isTriggered = true;
        CallLater(nameof(PlaySound), 2f);
    }

    /// <summary>The mark shown by the hole's own renderer.</summary>
    public int GetMarkFromMaterialName()
    {
        string? name = GetComponent<MeshRenderer>()?.Material?.Name;
        // Asked every frame by the autopilot: the name is only taken apart when the hole's material changes.
        if (!ReferenceEquals(name, _markName) || !_markKnown)
        {
            _markName = name;
            _markKnown = true;
            _mark = GetMarkFromString(name?.Replace(" (Instance)", "", StringComparison.Ordinal));
        }
        return _mark;
    }

    private string? _markName;
    private bool _markKnown;
    private int _mark;

    /// <summary>The mark named by a material name; 1000 for any other name or none.</summary>
    public int GetMarkFromString(string? name) => name switch
    {
        "marka5" => 5,
        "marka10" => 10,
        "marka15" => 15,
        "markm5" => -5,
        "markm10" => -10,
        "markm15" => -15,
        _ => UnknownMark,
    };

    /// <summary>Plays the hole's goal sound.</summary>
    public void PlaySound() => GetComponent<AudioSource>()?.Play();
}
