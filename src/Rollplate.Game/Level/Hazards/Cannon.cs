using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Hazards;

/// <summary>
/// Fires a bomb ball along a world axis every <see cref="frequency"/> seconds (strictly more than that since
/// the last shot). Each bomb lives 3 s, hit or not.
/// </summary>
public sealed class Cannon : Behaviour
{
    /// <summary>Resource path of the bomb a cannon fires.</summary>
    public const string BombBallPath = "Prefabs/bomb ball";

    /// <summary>Engine clock at the last shot (or at the first frame).</summary>
    internal float startTime;

    /// <summary>Seconds between shots.</summary>
    public float frequency = 5f;

    /// <summary>Speed of a fired bomb, units per second.</summary>
    public float bombSpeed = 20f;

    /// <summary>"left", "right", "forward", "back" or "up" (world axes); anything else fires left.</summary>
    public string direction = "left";

    /// <summary>The level controller's scene object, handed to every bomb fired.</summary>
    [Optional]
    public SceneObject gameController = null!;

    protected override void OnStart() => startTime = Runtime.Time.Time;

    protected override void OnFrame()
    {
        if (Runtime.Time.Time - startTime > frequency) Fire();
    }

    /// <summary>The world axis a cannon fires along for <paramref name="name"/> (exact, case-sensitive; (−1, 0, 0) otherwise).</summary>
    public static Vector3 DirectionOf(string? name) => name switch
    {
        "right" => Vector3.UnitX,
        "forward" => Vector3.UnitZ,
        "back" => -Vector3.UnitZ,
        "up" => Vector3.UnitY,
        _ => -Vector3.UnitX,
    };

    private void Fire()
    {
        SceneObject template = Runtime.Resources.LoadTemplate(BombBallPath)
            ?? throw new InvalidOperationException($"{this}: the template \"{BombBallPath}\" is missing.");
        SceneObject bomb = Runtime.Instantiate(template);
        BombExplosionTrigger trigger = bomb.GetComponent<BombExplosionTrigger>()
            ?? throw new InvalidOperationException($"\"{BombBallPath}\" has no {nameof(BombExplosionTrigger)}.");
        Rigidbody body = bomb.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"\"{BombBallPath}\" has no {nameof(Rigidbody)}.");
        trigger.gameController = gameController;
        bomb.Transform.Position = Transform.Position;
        bomb.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        bomb.Transform.SetParent(Transform.Parent, keepWorld: true);
        Destroy(bomb, 3f);
        body.Velocity = DirectionOf(direction) * bombSpeed;
        startTime = Runtime.Time.Time;
    }
}
