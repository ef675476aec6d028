/*
 * Gives the core tests a silent headless runtime that already has an active scene, and a behaviour
 * that logs its lifecycle calls. The scene source must be registered and hold "Empty" before
 * LoadNow asks for it.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate.Engine.Tests.Core;

/// <summary>A headless runtime with a code-built empty scene, for core tests.</summary>
internal sealed class TestRuntime : IDisposable
{
    /// <summary>
    /// The fixed default seed and language keep runs repeatable; a test can pass another seed.
    /// </summary>
    public TestRuntime(ulong seed = 7)
    {
        Runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        Runtime.Log.Output = null;
        Host = new HeadlessHost(Runtime);
        Scenes = new CodeScenes();
        Runtime.Scenes.AddSource(Scenes);
        Scenes.Add("Empty", _ => []);
        Runtime.Scenes.LoadNow("Empty");
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public CodeScenes Scenes { get; }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records its lifecycle calls into a shared log.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with a list of its own. To see the order of calls between several, a
    /// test assigns them the same list and different labels.
    /// </summary>
    public List<string> Log = new();
    public string Label = "r";

    protected override void OnCreate() => Log.Add(Label + ":create");
    protected override void OnEnable() => Log.Add(Label + ":enable");
    protected override void OnDisable() => Log.Add(Label + ":disable");
    protected internal override void OnStart() => Log.Add(Label + ":start");
    protected internal override void OnFrame() => Log.Add(Label + ":frame");
    protected internal override void OnStep() => Log.Add(Label + ":step");
    protected override void OnDestroyed() => Log.Add(Label + ":destroy");

    public void Ping() => Log.Add(Label + ":ping@" + Runtime.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void Pong() => Log.Add(Label + ":pong");
}
