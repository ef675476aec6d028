using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>The wheel's needle: clicks at every rim stick that passes it, and brakes the wheel in the result phase.</summary>
public sealed class LuckyNeedleResponse : Behaviour
{
    public SceneObject gameManager = null!;
    [RuntimeOnly] public AudioSource? sound;

    /// <summary>Tag of the sticks on the wheel's rim.</summary>
    public const string StickTag = "luckyDrawStick";

    protected override void OnStart() => sound = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != StickTag) return;
        sound?.Play();
        gameManager.GetComponent<GameManager>()?.Decelerate();
    }
}
