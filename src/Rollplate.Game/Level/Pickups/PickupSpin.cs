using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Pickups;

/// <summary>Turns a pickup's look about its vertical axis and lets it bob gently, so coins catch the eye.</summary>
public sealed class PickupSpin : Behaviour
{
    /// <summary>Turn speed, degrees per second.</summary>
    public float degreesPerSecond = 120f;

    /// <summary>Height of the bob, metres (0 = none).</summary>
    public float bobHeight = 0.08f;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 0.8f;

    private Vector3 _rest;
    private float _time;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float dt = Runtime.Time.FrameTime;
        _time += dt;
        Transform.Rotate(new Vector3(0f, degreesPerSecond * dt, 0f), Space.Self);
        Transform.LocalPosition = _rest + new Vector3(0f, bobHeight * MathF.Sin(_time * bobRate * MathF.Tau), 0f);
    }
}
