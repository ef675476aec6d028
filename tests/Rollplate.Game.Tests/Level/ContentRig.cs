using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Art;

namespace Rollplate.Game.Tests.Level;

/// <summary>
/// A headless runtime over the game's own content folder, with physics, the level art and the
/// menu's gravity of (0, −20, 0) that levels play under. Fixed frame time, seeded random source.
/// </summary>
internal sealed class ContentRig : IDisposable
{
    public ContentRig(ulong seed = 5, Action<Runtime>? prepareStore = null, string language = "English", float frameSeconds = 1f / 60f)
    {
        Runtime = new Runtime(new EngineOptions { Seed = seed, Language = language });
        Runtime.Log.Output = null;
        Runtime.Log.Logged += (level, line) => { if (level >= LogLevel.Warning) _problems.Add(level + ": " + line); };
        Host = new HeadlessHost(Runtime, frameSeconds);
        Runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(Runtime);
        LevelArt.Install(Runtime);
        Rollplate.Game.Level.Hazards.HazardArt.Install(Runtime);
        Rollplate.Game.Mechanisms.Art.MechanismArt.Install(Runtime);
        Library = ContentLibrary.Install(Runtime, ContentFolder, ComponentTypes.From(typeof(GameController).Assembly));
        prepareStore?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ContentLibrary Library { get; }

    /// <summary>The repository's content folder.</summary>
    public static string ContentFolder
    {
        get
        {
            string? dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
            return Path.Combine(dir ?? throw new InvalidOperationException("Repository root not found."), "content");
        }
    }

    private readonly List<string> _problems = new();

    /// <summary>Warning and error lines logged so far, for messages.</summary>
    public string Problems => string.Join("\n", _problems);

    public void Dispose() => Host.Dispose();
}
