using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Mechanisms.Art;
using Rollplate.Game.Tests.App;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The test level "Mechanism Test Level" (tests/Rollplate.Game.Tests/Levels/scenes): every mechanism template
/// at its own station on a wooden yard, with the real ball look, on real physics under the game's gravity.
/// Headless, fixed frame time, seeded random source, scripted input.
/// </summary>
internal sealed class MechanismLevel : IDisposable
{
    public const string SceneName = "Mechanism Test Level";

    public MechanismLevel(ulong seed = 11)
    {
        Runtime = NewRuntime(seed);
        Host = new HeadlessHost(Runtime);
        Input = ScriptedInput.Install(Runtime);
        Load(Runtime);
        Host.RunFrame();
    }

    /// <summary>A runtime for the level under the game's gravity (for a window host, say).</summary>
    public static Runtime NewRuntime(ulong seed)
    {
        var runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        runtime.Log.Output = null;
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        return runtime;
    }

    /// <summary>Installs physics, the art and the content on <paramref name="runtime"/> and loads the level.</summary>
    public static void Load(Runtime runtime)
    {
        PhysicsModule.Install(runtime);
        LevelArt.Install(runtime);
        MechanismArt.Install(runtime);
        ComponentTypes types = ComponentTypes.Discover(typeof(GameController).Assembly);
        runtime.Resources.AddSource(new ContentLibrary(Path.Combine(ArchitectureTests.RepoRoot(), "content"), types));
        var tests = new ContentLibrary(Path.Combine(ArchitectureTests.RepoRoot(), "tests", "Rollplate.Game.Tests", "Levels"), types);
        runtime.Scenes.AddSource(tests);
        runtime.Scenes.LoadNow(SceneName);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }

    public SceneObject Ball => Find("Ball");
    public Rigidbody BallBody => Ball.GetComponent<Rigidbody>()!;
    public float Clock => Runtime.Time.Time;

    public SceneObject Find(string path) =>
        Runtime.Scenes.ActiveScene.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"No object at {path}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

    /// <summary>Puts the ball at <paramref name="position"/> (world) moving at <paramref name="velocity"/>, as a root object.</summary>
    public void Throw(Vector3 position, Vector3 velocity)
    {
        Ball.Transform.SetParent(null, keepWorld: true);
        Rigidbody body = BallBody;
        body.Position = position;
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
    }

    public void Dispose() => Host.Dispose();
}
