using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Samples;

/// <summary>Turns its object about its own y axis (degrees per scaled second) and bobs it gently.</summary>
public sealed class DemoSpinner : Behaviour
{
    private Vector3 _home;

    public float DegreesPerSecond { get; set; } = 90f;

    /// <summary>Height of the bob in metres (0 = none).</summary>
    public float Bob { get; set; }

    protected override void OnStart() => _home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Runtime.Time.FrameTime, 0));
        if (Bob > 0) Transform.LocalPosition = _home + new Vector3(0, Bob * MathF.Sin(Runtime.Time.Time * 2f), 0);
    }
}
