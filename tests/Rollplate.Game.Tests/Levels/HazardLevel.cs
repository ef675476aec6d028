using System.Numerics;
using System.Reflection;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.State;
using Rollplate.Game.Tests.App;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The test level "Hazard Test Level" (tests/Rollplate.Game.Tests/Levels/scenes), loaded from its file together
/// with the game's own templates under content/, on real physics under the game's gravity: headless, fixed frame
/// time, seeded random source. It may be loaded under another scene name (for example "Level 1", where the first
/// plate gets its random coin).
/// </summary>
internal sealed class HazardLevel : IDisposable
{
    public const string FileScene = "Hazard Test Level";

    public HazardLevel(string sceneName = FileScene, ulong seed = 11, int coins = 100, float frameSeconds = 1f / 60f)
    {
        SceneName = sceneName;
        Runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        Runtime.Log.Output = null;
        Runtime.Gravity = new Vector3(0f, -20f, 0f);
        Runtime.Input.Acceleration = NeutralReading;
        Host = new HeadlessHost(Runtime, frameSeconds);
        PhysicsModule.Install(Runtime);
        HazardArt.Install(Runtime);
        ComponentTypes types = ComponentTypes.Discover(typeof(GameController).Assembly);
        var game = new ContentLibrary(Path.Combine(ArchitectureTests.RepoRoot(), "content"), types);
        Runtime.Resources.AddSource(game);
        var tests = new ContentLibrary(Path.Combine(ArchitectureTests.RepoRoot(), "tests", "Rollplate.Game.Tests", "Levels"), types);
        Runtime.Scenes.AddSource(new Renamed(tests, sceneName));
        Runtime.Resources.RegisterTemplate("Prefabs/" + PlayerPrefKeys.DefaultBallName, MakeBall);
        Runtime.Store.SetInt("coinNum", coins);
        Runtime.Scenes.LoadNow(sceneName);
        Host.RunFrame();
    }

    /// <summary>The reading of a phone at the plates' rest pose: no tilt.</summary>
    public static readonly Vector3 NeutralReading = Vector3.Transform(new Vector3(0f, -1f, 0f), Rotations.Euler(55f, 0f, 0f));

    public string SceneName { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public GameController Controller => Find("GameController").GetComponent<GameController>()!;
    public SceneObject Ball => Controller.presetBalluse;
    public Rigidbody BallBody => Ball.GetComponent<Rigidbody>()!;
    public float Clock => Runtime.Time.Time;
    public int Coins => PlayerPrefManager.GetCoinNum();
    public string CoinText => Controller.coinNum.Value;

    public SceneObject Find(string path) =>
        Runtime.Scenes.ActiveScene.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"No object at {path}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

    /// <summary>Runs frames until the intro sweep has handed control to the first plate.</summary>
    public void RunIntro()
    {
        if (!Host.RunUntil(() => !Controller.isPrelimStateCamMoving, 30f)) throw new InvalidOperationException("The intro never ended.");
    }

    /// <summary>Puts the ball at <paramref name="position"/> (world) moving at <paramref name="velocity"/>.</summary>
    public void Throw(Vector3 position, Vector3 velocity)
    {
        Rigidbody body = BallBody;
        body.Position = position;
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
    }

    /// <summary>Reports <paramref name="body"/> entering <paramref name="trigger"/>'s volume, as the physics does.</summary>
    public static void Enter(Behaviour trigger, SceneObject body) =>
        OnTriggerEnter.Invoke(trigger, [body.GetComponent<Collider>()!]);

    private static readonly MethodInfo OnTriggerEnter =
        typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static SceneObject MakeBall(Runtime r)
    {
        SceneObject ball = SceneObject.CreateDetached(r, PlayerPrefKeys.DefaultBallName);
        ball.Tag = "ball";
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = ball.AddComponent<Rigidbody>();
        body.ContinuousCollision = true;
        MeshRenderer.Add(ball, Meshes.Sphere(0.5f, 16, 8), new Material("test ball", Color.FromHex("#FF4D4D")));
        return ball;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Serves the test level's file under the name a test asks for.</summary>
    private sealed class Renamed(ContentLibrary library, string name) : ISceneSource
    {
        public IEnumerable<string> SceneNames => [name];
        public bool Contains(string sceneName) => sceneName == name;
        public object Prepare(string sceneName) => library.Prepare(FileScene);
        public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime) => library.Build(FileScene, prepared, runtime);
    }
}
