using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Hazards;

/// <summary>
/// Fires a bomb ball along a world axis every <see cref="frequency"/> seconds (strictly more than that since
/// the last shot). Each bomb lives 3 s, hit or not. A bomb whose time is up without a blast is put away out
/// of sight (<see cref="IsPutAway"/>) and fired again by the next shot. The bombs a cannon has in flight at once
/// are made and put away when it starts, so neither its first shots nor any later one make garbage.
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

    /// <summary>Seconds a fired bomb stays in play.</summary>
    public const float BombSeconds = 3f;

    // How far below the cannon a bomb that is out of play waits: below every plate and sensor of a level.
    private const float PutAwayDepth = 5000f;

    // Most bombs made ahead: a cannon firing faster than this makes the rest at its shots.
    private const int MostBombsMadeAhead = 8;

    private readonly List<FiredBomb> _bombs = new(MostBombsMadeAhead);

    // Bombs made ahead keep their fuses lit until the cannon's first frame, so each fuse starts (and makes its
    // particles) with the level rather than at its bomb's first shot.
    private bool _fusesToPutOut;

    protected override void OnStart()
    {
        startTime = Runtime.Time.Time;
        for (int i = BombsInFlightAtOnce(frequency); i > 0; i--) PutAway(MakeBomb(), putOutFuse: false);
        _fusesToPutOut = _bombs.Count > 0;
    }

    /// <summary>Bombs of a cannon firing every <paramref name="frequency"/> s that are in flight at once at most
    /// (shots come strictly more than that apart and each flies <see cref="BombSeconds"/>), up to the number made ahead.</summary>
    internal static int BombsInFlightAtOnce(float frequency) =>
        frequency > BombSeconds / MostBombsMadeAhead ? Math.Min(MostBombsMadeAhead, (int)MathF.Ceiling(BombSeconds / frequency)) : MostBombsMadeAhead;

    protected override void OnFrame()
    {
        if (_fusesToPutOut)
        {
            _fusesToPutOut = false;
            foreach (FiredBomb b in _bombs)
                if (!b.InFlight) b.Trigger.fireParticle.SetActive(false);
        }
        float now = Runtime.Time.Time;
        for (int i = _bombs.Count - 1; i >= 0; i--)
        {
            FiredBomb b = _bombs[i];
            if (b.Bomb.IsDestroyed)
            {
                _bombs.RemoveAt(i);
                continue;
            }
            if (!b.InFlight || now - b.FiredAt < BombSeconds) continue;
            if (b.Trigger.blown) Destroy(b.Bomb); // its blast is over: a blown bomb is not used again
            else PutAway(b);
        }
        if (now - startTime > frequency) Fire();
    }

    /// <summary>True for a bomb of this cannon that waits out of play for its next shot.</summary>
    public bool IsPutAway(SceneObject bomb)
    {
        foreach (FiredBomb b in _bombs)
            if (b.Bomb == bomb) return !b.InFlight;
        return false;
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
        FiredBomb? shot = null;
        foreach (FiredBomb b in _bombs)
            if (!b.InFlight)
            {
                shot = b;
                break;
            }
        shot ??= MakeBomb();
        SceneObject bomb = shot.Bomb;
        bomb.Transform.Position = Transform.Position; // a bomb put away waits at the root, as a new one is made
        bomb.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        bomb.Transform.SetParent(Transform.Parent, keepWorld: true);
        bomb.Transform.Snap();
        if (shot.Look != null) shot.Look.Enabled = true;
        shot.Trigger.fireParticle.SetActive(true);
        shot.Trigger.gameController = gameController;
        shot.Body.Velocity = DirectionOf(direction) * bombSpeed;
        shot.Body.AngularVelocity = Vector3.Zero;
        shot.FiredAt = Runtime.Time.Time;
        shot.InFlight = true;
        startTime = Runtime.Time.Time;
    }

    private FiredBomb MakeBomb()
    {
        SceneObject template = Runtime.Resources.LoadTemplate(BombBallPath)
            ?? throw new InvalidOperationException($"{this}: the template \"{BombBallPath}\" is missing.");
        SceneObject bomb = Runtime.Instantiate(template);
        BombExplosionTrigger trigger = bomb.GetComponent<BombExplosionTrigger>()
            ?? throw new InvalidOperationException($"\"{BombBallPath}\" has no {nameof(BombExplosionTrigger)}.");
        Rigidbody body = bomb.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"\"{BombBallPath}\" has no {nameof(Rigidbody)}.");
        var made = new FiredBomb(bomb, trigger, body, bomb.GetComponent<MeshRenderer>());
        _bombs.Add(made);
        return made;
    }

    // Out of sight and still, far below the level, at the scene's root (a plate's tilt does not swing it about).
    private void PutAway(FiredBomb b, bool putOutFuse = true)
    {
        b.InFlight = false;
        if (b.Look != null) b.Look.Enabled = false;
        if (putOutFuse) b.Trigger.fireParticle.SetActive(false);
        b.Body.Velocity = Vector3.Zero;
        b.Body.AngularVelocity = Vector3.Zero;
        b.Bomb.Transform.SetParent(null, keepWorld: true);
        b.Bomb.Transform.Position = Transform.Position - new Vector3(0f, PutAwayDepth, 0f);
        b.Bomb.Transform.Snap();
    }

    private sealed class FiredBomb(SceneObject bomb, BombExplosionTrigger trigger, Rigidbody body, MeshRenderer? look)
    {
        public readonly SceneObject Bomb = bomb;
        public readonly BombExplosionTrigger Trigger = trigger;
        public readonly Rigidbody Body = body;
        public readonly MeshRenderer? Look = look;
        public float FiredAt;
        public bool InFlight;
    }
}
