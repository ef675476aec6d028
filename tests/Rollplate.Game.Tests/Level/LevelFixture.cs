/*
 * Builds a playable level in code and runs it on a headless host, so tests can step the game
 * without content files. The constructor prepares the runtime, registers the scene builder and the
 * ball and star templates, then loads the level, which makes Build create the objects and wire
 * them into the GameController. Tests then move the game on with RunIntro and RunTravel, and
 * report overlaps by hand through Enter. The lookup properties search the active scene on each
 * call, so they hold no references of their own.
 */
using System.Numerics;
using System.Reflection;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Tests.Level;

/// <summary>
/// A small level built in code: three plates 30 units apart along +z, a camera placed behind and
/// level, the HUD widgets the controller needs, six goal holes on the last plate with the six mark
/// materials, and the ball and star templates. Headless, fixed frame time, seeded random source.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// The order matters: Build fills the controller's markingMaterials in this order, so an index
    /// here is also an index there.
    /// </summary>
    public static readonly string[] MarkNames = ["marka5", "marka10", "marka15", "markm5", "markm10", "markm15"];

    private readonly CodeScenes _scenes = new();
    private readonly bool _physics;
    private readonly Vector3 _cameraStart;

    /// <summary>
    /// The order is part of the contract: the physics choice, the camera start and the templates
    /// must all be in place before LoadNow, because Build and the template factories read them. The
    /// plate count must be at least 1, since Build uses the first and the last plate.
    /// </summary>
    public LevelFixture(string levelName = "Level 1", int plateCount = 3, ulong seed = 11, Action<Runtime>? prepareStore = null, bool physics = false, Vector3? cameraStart = null)
    {
        LevelName = levelName;
        PlateCount = plateCount;
        Runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        Runtime.Log.Output = null;
        // Set before the first frame, so the plates read a level phone until a test changes it.
        Runtime.Input.Acceleration = NeutralReading;
        Host = new HeadlessHost(Runtime);
        if (physics) PhysicsModule.Install(Runtime);
        _physics = physics;
        // By default 8 units above and 30 behind the first plate, which stands at the origin.
        _cameraStart = cameraStart ?? new Vector3(0f, 8f, -30f);
        Runtime.Scenes.AddSource(_scenes);
        _scenes.Add(levelName, Build);
        foreach (string ball in BallNames) RegisterBall(ball);
        Runtime.Resources.RegisterTemplate(GameController.StarCubePath, r =>
        {
            SceneObject star = SceneObject.CreateDetached(r, "star cube");
            star.AddComponent<TestTrigger>();
            star.AddComponent<AudioSource>();
            star.AddComponent<Animator>();
            star.AddComponent<StarCollectTrigger>();
            return star;
        });
        // Runs last before the load, so a test can set stored values, or change the runtime, in
        // time for the controller to see them.
        prepareStore?.Invoke(Runtime);
        Runtime.Scenes.LoadNow(levelName);
    }

    /// <summary>The reading of a phone held at the rest pose the plates expect (turned by -55 degrees it lies along -y): no tilt.</summary>
    public static readonly Vector3 NeutralReading = Vector3.Transform(new Vector3(0f, -1f, 0f), Rotations.Euler(55f, 0f, 0f));

    public static readonly string[] BallNames = ["ball beach1", "ball candy1"];

    public string LevelName { get; }
    public int PlateCount { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public GameController Controller => Find("GameController").GetComponent<GameController>()!;
    public SceneObject Camera => Find("Main Camera");
    /// <summary>
    /// Takes a 0-based index while the object names count from 1: Plate(0) finds "Plate1".
    /// </summary>
    public SceneObject Plate(int i) => Find("Plate" + (i + 1));
    public Accelerometer Tilt(int i) => Plate(i).GetComponent<Accelerometer>()!;
    /// <summary>
    /// Whatever the controller holds as its ball at this moment; right after Build that is the
    /// placeholder, so read it again rather than keeping it.
    /// </summary>
    public SceneObject Ball => Controller.presetBalluse;
    public float Clock => Runtime.Time.Time;

    /// <summary>
    /// Goes root by root, trying the root's own name before searching beneath it, so a match under
    /// an earlier root wins over a later root of the same name. A missing name throws, so a
    /// mistyped one fails at the lookup and not later as a null.
    /// </summary>
    public SceneObject Find(string name)
    {
        foreach (SceneObject r in Runtime.Scenes.ActiveScene.Roots)
        {
            if (r.Name == name) return r;
            Transform? t = r.Transform.Find(name);
            if (t != null) return t.SceneObject;
        }
        throw new InvalidOperationException($"No object named {name}.");
    }

    /// <summary>Runs frames until the intro sweep has handed control to the first plate.</summary>
    public void RunIntro()
    {
        // Gives the controller a frame first; otherwise the flag could be read before the intro
        // has begun and the wait would end at once.
        Host.RunFrame();
        if (!Host.RunUntil(() => !Controller.isPrelimStateCamMoving, 120f)) throw new InvalidOperationException("The intro never ended.");
    }

    /// <summary>Runs frames until the camera travel between plates has ended.</summary>
    public void RunTravel()
    {
        // Call it once the travel has begun: with isCamMove still false the condition already
        // holds.
        if (!Host.RunUntil(() => !Controller.isCamMove, 30f)) throw new InvalidOperationException("The camera travel never ended.");
    }

    /// <summary>Reports the ball entering <paramref name="trigger"/>'s volume, as the physics does.</summary>
    public void Enter(Behaviour trigger, SceneObject body)
    {
        // Uses the body's own collider if it has one; otherwise a TestTrigger is added and stays
        // on the body, so later calls find it.
        Collider c = body.GetComponent<Collider>() ?? body.AddComponent<TestTrigger>();
        // Invoking a virtual method by reflection runs the override of the trigger's own type, so
        // the one MethodInfo taken from Behaviour serves different triggers. An exception thrown
        // in the handler arrives wrapped in a TargetInvocationException.
        OnTriggerEnter.Invoke(trigger, [c]);
    }

    /// <summary>
    /// The method is not public, hence the reflection. It is looked up by a string, so renaming it
    /// compiles but leaves null here, and Enter then fails.
    /// </summary>
    private static readonly MethodInfo OnTriggerEnter =
        typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// The factory runs when a ball is made, not when it is registered. The "ball" tag matches the
    /// one on the placeholder in Build.
    /// </summary>
    private void RegisterBall(string name) => Runtime.Resources.RegisterTemplate("Prefabs/" + name, r =>
    {
        SceneObject ball = SceneObject.CreateDetached(r, name);
        ball.Tag = "ball";
        ball.AddComponent<Rigidbody>();
        // Only without physics: a simulated ball keeps the sphere as its sole collider, with no
        // extra trigger volume.
        if (!_physics) ball.AddComponent<TestTrigger>();
        ball.AddComponent<SphereCollider>(); // what makes a template a ball look (inert without physics)
        return ball;
    });

    /// <summary>
    /// One clip shared by the holes and the stars on the first plate.
    /// </summary>
    private static readonly AudioClip GoalChime = Synth.Arpeggio(name: "goal");

    public static Sprite MakeSprite(string name) => new(name, new Texture(name, 4, 4));

    /// <summary>
    /// Runs when the scene is loaded. Only the roots are returned; the other objects come along
    /// through their parents.
    /// </summary>
    private IReadOnlyList<SceneObject> Build(Runtime r)
    {
        var roots = new List<SceneObject>();
        // An object without a parent joins the roots. A child is attached with false, so its local
        // placement is kept relative to the parent.
        SceneObject Make(string name, SceneObject? parent = null)
        {
            SceneObject o = SceneObject.CreateDetached(r, name);
            if (parent != null) o.Transform.SetParent(parent.Transform, false);
            else roots.Add(o);
            return o;
        }

        // Made first because the plates, holes and stars below all need a reference to it.
        SceneObject ctrlObject = Make("GameController");
        ctrlObject.AddComponent<AudioSource>();
        GameController c = ctrlObject.AddComponent<GameController>();

        SceneObject cam = Make("Main Camera");
        cam.Transform.Position = _cameraStart;
        c.mainCamera = cam;

        for (int i = 0; i < PlateCount; i++)
        {
            SceneObject plate = Make("Plate" + (i + 1));
            // Three plates stand at z 0, 30 and 60.
            plate.Transform.Position = new Vector3(0f, 0f, 30f * i);
            Accelerometer a = plate.AddComponent<Accelerometer>();
            a.gameController = ctrlObject;
            c.plates.Add(plate);
        }
        c.Plate1 = c.plates[0];
        // Stands in as the controller's ball, one unit above the first plate and a little towards
        // the camera.
        SceneObject placeholder = Make("Ball placeholder");
        placeholder.Transform.Position = new Vector3(0f, 1f, -3f);
        placeholder.Tag = "ball";
        c.presetBalluse = placeholder;

        SceneObject canvas = Make("Canvas");
        SceneObject Widget(string name) => Make(name, canvas);
        c.startButton = Widget("Start").AddComponent<Button>();
        SceneObject control = Widget("Control");
        control.AddComponent<Image>();
        c.controlButton = control.AddComponent<Button>();
        c.Joystick = Widget("Joystick");
        c.Joystick.AddComponent<Canvas>();
        c.controlPhoneImage = MakeSprite("phone");
        c.controlJoyStickImage = MakeSprite("joystick");
        c.gameOverFallingPanel = Widget("GameOverPanel");
        c.gameOverMinusPanel = Widget("GameOverMinusPanel");
        c.levelClearPanel = Widget("LevelClearPanel");
        c.settingsPanel = Widget("SettingsPanel");
        c.coinNum = Widget("CoinNum").AddComponent<Text>();
        c.coinNumShadow = Widget("CoinNumShadow").AddComponent<Text>();
        c.star0 = MakeSprite("star0");
        c.star1 = MakeSprite("star1");
        c.star2 = MakeSprite("star2");
        c.star3 = MakeSprite("star3");
        c.starResultContainerAdd = Widget("StarResultAdd");
        c.starResultContainerAdd.AddComponent<Image>();
        c.starResultContainerMinus = Widget("StarResultMinus");
        c.starResultContainerMinus.AddComponent<Image>();
        c.addCoinNumText = Widget("AddCoinNum").AddComponent<Text>();
        c.addCoinAnimation = Widget("AddCoinAnimation");
        c.addCoinAnimation.AddComponent<Animator>();
        c.minusCoinAnimation = Widget("MinusCoinAnimation");
        c.minusCoinAnimation.AddComponent<Animator>();
        c.minusCoinAnimationFalling = Widget("MinusCoinAnimationFalling");
        c.minusCoinAnimationFalling.AddComponent<Animator>();
        c.soundImageContainer = Widget("Sound").AddComponent<Image>();
        c.soundOnImage = MakeSprite("soundOn");
        c.soundOffImage = MakeSprite("soundOff");
        c.bonusStarContainer = Widget("BonusStars");
        c.bonusStarContainer.AddComponent<Image>();
        // The index is the number in the name, from "bonus0" to "bonus3".
        c.bonusStarAwards = [MakeSprite("bonus0"), MakeSprite("bonus1"), MakeSprite("bonus2"), MakeSprite("bonus3")];
        c.GameOverCentralImageContainer = Widget("GameOverCentral").AddComponent<Image>();
        c.fallingImage = MakeSprite("falling");

        SceneObject text = Make("LevelText");
        text.AddComponent<WorldText>();
        c.levelIndicator_levelText = text;
        SceneObject stars = Make("LevelStars");
        stars.AddComponent<SpriteRenderer>();
        c.levelIndicator_starContainer = stars;

        // With a single plate this is also the first one, which then carries both holes and stars.
        SceneObject last = c.plates[^1];
        for (int i = 0; i < 6; i++)
        {
            SceneObject hole = Make("Hole" + (i + 1), last);
            // Local to the plate, the six holes lie in a row at x -5, -3, -1, 1, 3 and 5.
            hole.Transform.LocalPosition = new Vector3(-5f + 2f * i, 0.3f, 4f);
            hole.AddComponent<MeshRenderer>().Material = new Material("goalPlain");
            hole.AddComponent<AudioSource>().Clip = GoalChime;
            hole.AddComponent<GoalSensor>().gameController = ctrlObject;
            // Added from left to right, so index 0 is "Hole1" at x -5.
            c.markingPlates.Add(hole);
        }
        foreach (string m in MarkNames) c.markingMaterials.Add(new Material(m));

        SceneObject candidates = Make("Plate1Stars", c.plates[0]);
        var starList = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject s = Make("Star" + (i + 1), candidates);
            s.AddComponent<TestTrigger>();
            s.AddComponent<AudioSource>().Clip = GoalChime;
            s.AddComponent<Animator>();
            // Each star needs the controller set by hand here, as the sensors on the holes do.
            s.AddComponent<StarCollectTrigger>().gameController = ctrlObject;
            starList.Add(s);
        }
        c.starsOnPlate1 = starList.ToArray();
        return roots;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A trigger volume without physics, for reporting overlaps by hand.</summary>
internal sealed class TestTrigger : Collider
{
    /// <summary>
    /// Marks itself as a trigger on creation, so it counts as a volume to enter and not as a solid
    /// body.
    /// </summary>
    public TestTrigger() => IsTrigger = true;
}
