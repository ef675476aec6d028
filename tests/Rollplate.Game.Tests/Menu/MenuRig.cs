using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Storage;
using Rollplate.Engine.Ui;
using Rollplate.Game.Menu;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Level;
using Rollplate.Game.Tests.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>
/// The shipped "MainMenu" scene on a headless runtime: real physics and content, an in-memory store, a settable
/// local clock, fake platform services and fixed 1/60 s frames with a seeded random source. An empty stand-in
/// takes the lobby's place, so level choices can be seen to leave the menu.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public MenuRig(Action<MemorySettingsStore>? prepareStore = null, string language = "English", bool returning = true, DateTime? localNow = null)
    {
        Store = new MemorySettingsStore();
        Runtime = new Runtime(new EngineOptions { Seed = 7, Language = language, Store = Store });
        Runtime.Log.Output = null;
        Runtime.Log.Logged += (level, line) => { if (level >= LogLevel.Warning) _problems.Add(level + ": " + line); };
        LocalTime = new ManualLocalClock(localNow ?? new DateTime(2026, 5, 10, 12, 0, 0), TimeZoneInfo.Utc);
        Runtime.Services.Set<ILocalClock>(LocalTime);
        Host = new HeadlessHost(Runtime);
        PhysicsModule.Install(Runtime);
        Platform = Fakes.FakePlatform.Install(Runtime);
        // The art the menu's scene names (the lobby's is not needed: an empty stand-in takes its place).
        Rollplate.Game.Level.Art.LevelArt.Install(Runtime);
        Rollplate.Game.Level.Hazards.HazardArt.Install(Runtime);
        Rollplate.Game.Menu.Art.MenuArt.Install(Runtime);
        Runtime.Scenes.AddSource(new EmptyScenes(SceneNames.DrawBallLevel));
        ContentLibrary.Install(Runtime, ContentRig.ContentFolder, ComponentTypes.From(typeof(MainMenuManager).Assembly));

        // A returning player by default: levels priced, "Level 1" open, the bonus clock running and recent.
        PlayerPrefManager.DefineRequiredCoinForLevelUp();
        PlayerPrefManager.UnlockedLevel("Level 1");
        PlayerPrefManager.SetLanguage(language);
        if (returning)
        {
            PlayerPrefManager.isFirstTime();
            PlayerPrefManager.CheckTimeElapse();
        }
        prepareStore?.Invoke(Store);
    }

    public Runtime Runtime { get; }
    public MemorySettingsStore Store { get; }
    public ManualLocalClock LocalTime { get; }
    public HeadlessHost Host { get; }
    public Fakes.FakePlatform Platform { get; }

    private readonly List<string> _problems = new();

    /// <summary>Warning and error lines logged so far.</summary>
    public string Problems => string.Join("\n", _problems);

    public MainMenuManager Menu => Find("MainMenuManager").GetComponent<MainMenuManager>()!;
    public float Clock => Runtime.Time.Time;

    /// <summary>Loads the menu and runs its first frame.</summary>
    public MenuRig Open()
    {
        Assert.True(Runtime.Scenes.LoadNow(SceneNames.MainMenu), Problems);
        Host.RunFrame();
        return this;
    }

    public SceneObject Find(string path) =>
        Runtime.Scenes.ActiveScene.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"No object at {path}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}.");

    /// <summary>Clicks the button at <paramref name="path"/> as the pointer would (false when it cannot be clicked).</summary>
    public bool Click(string path) => Get<Button>(path).Click();

    /// <summary>Runs frames until <paramref name="seconds"/> more of engine time have passed.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until the camera swing (either) has ended.</summary>
    public void RunSwing()
    {
        MainMenuManager m = Menu;
        Assert.True(Host.RunUntil(() => !m.Swing.isRotateLevelSelect && !m.Swing.isRotateTutorial, 5f), "the swing never ended");
    }

    /// <summary>The camera's yaw in degrees, in (−180, 180].</summary>
    public float Yaw => Mathx.DeltaAngle(0f, Menu.mainCamera.Transform.EulerAngles.Y);

    public void Dispose() => Host.Dispose();
}
