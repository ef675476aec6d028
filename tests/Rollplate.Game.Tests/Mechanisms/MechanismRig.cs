/*
 * Builds an engine runtime with physics on a headless host, loads an empty code-made scene, and
 * offers helpers that place objects in it and fire trigger hooks by hand. The constructor does the
 * whole setup, so a test can make objects as soon as it returns and then advance frames through
 * the host. Disposing the rig disposes that host.
 */
using System.Numerics;
using System.Reflection;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Tests.Mechanisms;

/// <summary>A bare headless runtime (physics installed, fixed 1/60 s frames, seeded) for one mechanism at a time.</summary>
internal sealed class MechanismRig : IDisposable
{
    public MechanismRig(ulong seed = 7, float frameSeconds = 1f / 60f)
    {
        Runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        Runtime.Log.Output = null;
        Runtime.Gravity = new Vector3(0f, -20f, 0f);
        Host = new HeadlessHost(Runtime, frameSeconds);
        PhysicsModule.Install(Runtime);
        var scenes = new CodeScenes();
        Runtime.Scenes.AddSource(scenes);
        // LoadNow looks the scene up by name, so the source is registered and holds "Empty" before
        // the load; its builder returns an empty list.
        scenes.Add("Empty", _ => []);
        Runtime.Scenes.LoadNow("Empty");
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public float Clock => Runtime.Time.Time;

    public SceneObject Make(string name, Vector3 position = default, Transform? parent = null)
    {
        var o = new SceneObject(name);
        // Parenting comes first, so the position counts from the parent: under an unturned,
        // unscaled parent at x = 5, a position of x = 1 lands at world x = 6.
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A ball-tagged body (or another tag) with a sphere collider, for the riders' reports.</summary>
    public SceneObject Body(string tag = "ball")
    {
        SceneObject o = Make(tag == "ball" ? "Ball" : "Other");
        o.Tag = tag;
        o.AddComponent<SphereCollider>().Radius = 0.45f;
        o.AddComponent<Rigidbody>().UseGravity = false;
        return o;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    public static void Enter(Behaviour trigger, SceneObject body) => Invoke(trigger, "OnTriggerEnter", body.GetComponent<Collider>()!);

    public static void Exit(Behaviour trigger, SceneObject body) => Invoke(trigger, "OnTriggerExit", body.GetComponent<Collider>()!);

    /// <summary>
    /// The hooks are non-public, hence the reflection. A name that Behaviour does not declare
    /// yields null and throws here, and an exception inside the hook arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Invoke(Behaviour b, string hook, object arg) =>
        typeof(Behaviour).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(b, [arg]);

    public void Dispose() => Host.Dispose();
}
