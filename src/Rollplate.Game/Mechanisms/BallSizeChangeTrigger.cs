using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>A gate that shrinks the ball to <see cref="sizeDecrease"/> or restores it to <see cref="originalSize"/>
/// (its scale relative to its parent), with a sound.</summary>
public sealed class BallSizeChangeTrigger : Behaviour
{
    /// <summary>True shrinks the ball, false restores it.</summary>
    public bool decreaseInSize = true;

    /// <summary>The ball's scale when shrunk.</summary>
    public float sizeDecrease = 0.4f;

    /// <summary>The ball's normal scale.</summary>
    public float originalSize = 0.9f;

    internal AudioSource? sound;

    protected override void OnCreate() => sound = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Riding.IsBall(other)) return;
        float s = decreaseInSize ? sizeDecrease : originalSize;
        other.Transform.LocalScale = new Vector3(s, s, s);
        sound?.Play();
    }
}
