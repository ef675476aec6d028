using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>A sector of the lucky wheel: when the needle enters it, its mark becomes the wheel's current mark.</summary>
public sealed class LuckyWheelMarkDetector : Behaviour
{
    public int MarkToDetected;
    public SceneObject gameManager = null!;

    /// <summary>Tag of the wheel's needle.</summary>
    public const string NeedleTag = "needle";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != NeedleTag) return;
        gameManager.GetComponent<GameManager>()?.GetCurrentMark(MarkToDetected);
    }
}
