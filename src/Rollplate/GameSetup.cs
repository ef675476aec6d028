using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Storage;
using Rollplate.Game;
using Rollplate.Game.Level;
using Rollplate.Game.State;

namespace Rollplate;

/// <summary>Makes the runtime for a run: data folder, settings store, language, seed, content and modules.</summary>
public static class GameSetup
{
    /// <summary>Scenes tried in order when no <c>--scene</c> is given.</summary>
    public static readonly string[] StartScenes = ["LoadingPage", "Level 1", "Sandbox"];

    /// <summary>The component types scene data may name: the engine's, the game's and the executable's. Named here rather
    /// than found by following references, which a trimmed build drops; Rollplate.csproj keeps these assemblies whole.</summary>
    public static ComponentTypes ComponentTypes() => Engine.Content.ComponentTypes.From(typeof(GameSetup).Assembly, typeof(GameController).Assembly);

    public static Runtime CreateRuntime(LaunchOptions options, bool headless)
    {
        var bootLog = new EngineLog();
        // A headless run without --data-dir gets a temporary folder that the runtime removes at exit.
        string? dataDir = options.DataDir ?? (headless ? null : DataFolder.Default());
        if (dataDir == null) return CreateRuntime(options, DataFolder.Temporary(), ownsFolder: true, headless, bootLog);
        return CreateRuntime(options, dataDir, ownsFolder: false, headless, bootLog);
    }

    private static Runtime CreateRuntime(LaunchOptions options, string dataDir, bool ownsFolder, bool headless, EngineLog bootLog)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bootLog.Warning($"Data folder \"{dataDir}\" cannot be made ({ex.Message}); settings stay in memory for this run.");
        }

        // Two games saving into one folder would overwrite each other's coins: the second one does not start.
        DataFolderLock? folderLock = null;
        if (Directory.Exists(dataDir))
        {
            folderLock = DataFolderLock.TryAcquire(dataDir, out bool heldElsewhere, out string? lockProblem, bootLog);
            if (heldElsewhere) throw new DataFolderInUseException(dataDir);
            if (folderLock == null) bootLog.Warning($"Data folder \"{dataDir}\" cannot be locked ({lockProblem}); another game on it could overwrite this one's saves.");
        }

        ulong seed = options.SeedGiven ? options.Seed : (ulong)Environment.TickCount64 ^ ((ulong)Environment.ProcessId << 32);
        string? language = options.Language == null ? null : SystemLanguage.FromOverrideOrLocale(options.Language, bootLog);
        var runtime = new Runtime(new EngineOptions
        {
            Seed = seed,
            Store = new FileSettingsStore(dataDir, bootLog),
            DataFolder = dataDir,
            OwnsDataFolder = ownsFolder,
            FolderLock = folderLock,
            Language = language,
            Headless = headless,
        });
        if (runtime.Store is FileSettingsStore file) file.Log = runtime.Log;
        string content = ContentLibrary.FindShippedFolder() ?? "content";
        ContentLibrary library = ContentLibrary.Install(runtime, content, ComponentTypes());
        if (StartChecks.ContentFault(library) is string damaged)
        {
            runtime.Dispose(); // frees the data folder's lock (and a temporary folder) before the run ends
            throw new DamagedContentException(StartChecks.DamagedContentLine(damaged), damaged);
        }
        // The player's own levels (the data folder's levels/, and --level FILE) come after the game's scenes.
        Rollplate.Game.PlayerLevels.PlayerLevelLibrary players = Rollplate.Game.PlayerLevels.PlayerLevelLibrary.Install(runtime, library);
        if (options.LevelFile != null) players.AddFile(options.LevelFile);
        // Art is made on worker threads while the window opens; the first scene waits only for what it shows.
        GameArt.InstallInBackground(runtime, options.Scene ?? StartScenes[0]);
        PlatformServices.InstallLocal(runtime);
        if (runtime.Services.TryGet<IAdvertising>() is LocalAdvertising ads)
        {
            ads.Copy = GameTexts.HouseAdvert;
            // Today's free spin taken: a banner that offered it says something else at once.
            if (runtime.Store is MemorySettingsStore settings)
                settings.Changed += (key, _) => { if (key == PlayerPrefKeys.DailyFreeCoinGot) ads.RefreshCopy(); };
        }
        runtime.Log.Info($"Data folder {dataDir}; language {runtime.Language}; seed {seed}.");
        if (runtime.Store is MemorySettingsStore traced)
        {
            traced.Changed += (key, value) =>
            {
                if (runtime.Trace.Enabled) runtime.Trace.Write("setting", "key", key, "value", value?.ToString());
            };
        }
        return runtime;
    }

    /// <summary>The gravity the main menu sets for itself, the lobby and the levels (m/s²).</summary>
    public static readonly System.Numerics.Vector3 MenuGravity = new(0f, -20f, 0f);

    /// <summary>Installs what play needs beyond the engine's defaults (physics, the autopilot).</summary>
    public static void InstallPlay(Runtime runtime, LaunchOptions options, bool headless)
    {
        _ = headless;
        PhysicsModule.Install(runtime);
        Rollplate.Game.Services.ScreenshotUtility.Install(runtime);
        // Levels and the lobby run with the menu's gravity; the loading page and the menu set their own.
        runtime.Gravity = MenuGravity;
        // Whatever scene the run starts in, a switch stored as "off" silences it from the first sound.
        Rollplate.Game.State.PlayerPrefManager.ApplyStoredSound(runtime);
        Rollplate.Game.State.PlayerPrefManager.ApplyStoredVolume(runtime);
        runtime.Input.Bindings.Load(runtime.Store, runtime.Log);
        if (options.Autoplay)
        {
            // With presses to make, they decide the road: a cleared level is not the end of the run.
            Autopilot pilot = Autopilot.Install(runtime);
            pilot.QuitWhenDone = options.Presses.Count == 0 && options.AutoplayToPlate == null;
            pilot.HandOverAtPlate = options.AutoplayToPlate ?? 0;
        }
    }

    /// <summary>The scene a run starts in.</summary>
    public static string? ChooseStartScene(Runtime runtime, string? requested)
    {
        if (requested != null) return requested;
        foreach (string s in StartScenes)
            if (runtime.Scenes.Exists(s)) return s;
        return runtime.Scenes.SceneNames.FirstOrDefault();
    }
}
