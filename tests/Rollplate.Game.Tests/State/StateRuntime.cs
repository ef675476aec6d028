using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Storage;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

/// <summary>A headless runtime with an in-memory store, a settable local clock and a few empty
/// scenes made by code; it is the calling thread's current runtime.</summary>
internal sealed class StateRuntime : IDisposable
{
    public StateRuntime(string language = "English", TimeZoneInfo? zone = null)
    {
        Store = new MemorySettingsStore();
        Runtime = new Runtime(new EngineOptions { Seed = 3, Language = language, Store = Store });
        Runtime.Log.Output = null;
        Clock = new ManualLocalClock(new DateTime(2026, 5, 10, 12, 0, 0), zone ?? TimeZoneInfo.Utc);
        Runtime.Services.Set<ILocalClock>(Clock);
        Scenes = new EmptyScenes("Start", SceneNames.MainMenu, SceneNames.DrawBallLevel, "Level 1");
        Runtime.Scenes.AddSource(Scenes);
        Host = new HeadlessHost(Runtime); // makes it the current runtime
        Runtime.Scenes.LoadNow("Start");
    }

    public Runtime Runtime { get; }
    public MemorySettingsStore Store { get; }
    public ManualLocalClock Clock { get; }
    public HeadlessHost Host { get; }
    public EmptyScenes Scenes { get; }

    /// <summary>A zone eight hours ahead of universal time, without daylight saving.</summary>
    public static TimeZoneInfo PlusEight { get; } = TimeZoneInfo.CreateCustomTimeZone("Test+08", TimeSpan.FromHours(8), "Test+08", "Test+08");

    /// <summary>A zone nine hours ahead of universal time, without daylight saving.</summary>
    public static TimeZoneInfo PlusNine { get; } = TimeZoneInfo.CreateCustomTimeZone("Test+09", TimeSpan.FromHours(9), "Test+09", "Test+09");

    public void Dispose() => Host.Dispose();
}

/// <summary>Scenes with no objects, by name.</summary>
internal sealed class EmptyScenes(params string[] names) : ISceneSource
{
    public IEnumerable<string> SceneNames => names;
    public bool Contains(string sceneName) => names.Contains(sceneName);
    public object Prepare(string sceneName) => sceneName;
    public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime) => [];
}
