using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate;

/// <summary>Entry point: parses the command line, makes a host and runs it.</summary>
public static class Program
{
    /// <summary>Frames a headless run without <c>--frames</c> runs at most (ten minutes at 60 per second).</summary>
    public const int HeadlessFrameCap = 36000;

    public static int Main(string[] args)
    {
        LaunchOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine(CommandLine.Controls);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Rollplate {GameVersion.Text}");
            return 0;
        }
        if (options.PaintIconFolder != null) return IconFiles.Write(options.PaintIconFolder);
        if (options.CheckLevelFile != null) return LevelFileCheck.Run(options.CheckLevelFile, Console.Out);
        return Run(options);
    }

    public static int Run(LaunchOptions options) => Run(options, WindowHost.DisplayAvailable());

    /// <summary>Runs with <paramref name="displayAvailable"/> as found (asked before any window call: raylib
    /// crashes when it opens a window without a display).</summary>
    internal static int Run(LaunchOptions options, bool displayAvailable)
    {
        if (Refuse(StartChecks.CheckPaths(options), StartChecks.UsageExitCode) is int badPath) return badPath;
        if (options.LevelFile != null)
        {
            // A description with faults is not played: its faults are printed as --check-level prints them.
            Rollplate.Game.PlayerLevels.CheckedLevel level = LevelFileCheck.Check(options.LevelFile);
            if (!level.Ok)
            {
                foreach (Rollplate.Game.LevelKit.LevelProblem p in level.Problems) Console.Error.WriteLine(p.ToString());
                return LevelFileCheck.FaultsExitCode;
            }
            options = options with { Scene = Rollplate.Game.PlayerLevels.PlayerLevelNames.SceneName(Rollplate.Game.PlayerLevels.PlayerLevelNames.FromFileName(Path.GetFileName(options.LevelFile))) };
        }
        if (!options.Headless && !displayAvailable && Refuse(StartChecks.NoDisplayMessage, StartChecks.NoDisplayExitCode) is int noDisplay) return noDisplay;
        bool headless = options.Headless;
        if (!headless && options.Frames != 0) WindowHost.CheckGraphicsEarly();
        long started = Environment.TickCount64;
        Runtime? made = TryCreateRuntime(options, headless, out int refusal);
        if (made == null) return refusal;
        using Runtime runtime = made;
        if (Refuse(StartChecks.OpenTrace(runtime, options), StartChecks.UsageExitCode) is int badTrace) return badTrace;
        if (Refuse(StartChecks.CheckScene(runtime, options.Scene), StartChecks.UsageExitCode) is int badScene) return badScene;
        if (Refuse(StartChecks.InstallReplay(runtime, options), StartChecks.UsageExitCode) is int badReplay) return badReplay;
        runtime.Audio = AudioModule.CreateDesktop(runtime, useDevice: !headless);
        GameSetup.InstallPlay(runtime, options, headless);
        if (options.Presses.Count > 0) Rollplate.Engine.Ui.ScheduledPresses.Install(runtime, options.Presses);
        if (options.PlateShotsFolder != null)
        {
            if (headless) runtime.Log.Warning("Headless run: no window, so no plate pictures are taken.");
            else Rollplate.Game.Level.PlateShots.Install(runtime, options.PlateShotsFolder);
        }
        if (StartChecks.InstallRecorder(runtime, options, out Rollplate.Engine.Input.InputRecorder? recorder) is string badRecord)
        {
            (runtime.Audio as IDisposable)?.Dispose();
            return Refuse(badRecord, StartChecks.UsageExitCode)!.Value;
        }
        using Rollplate.Engine.Input.InputRecorder? recording = recorder; // written out when the run ends
        var scenesLoaded = new List<string>();
        runtime.Scenes.SceneLoaded += scene => scenesLoaded.Add(scene.Name);

        if (StartChecks.ScreenshotWarning(options) is string lateShot) runtime.Log.Warning(lateShot);
        foreach (string latePress in StartChecks.PressWarnings(options, headless ? HeadlessFrameLimit(options) : options.Frames, FrameSeconds(options)))
            runtime.Log.Warning(latePress);
        // The window opens before the first scene loads, while the art is still being made on worker threads.
        using WindowHost? windowHost = headless || options.Frames == 0 ? null : new WindowHost(runtime, WindowOptions(options));
        try
        {
            windowHost?.Open();
        }
        catch (GraphicsUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Rollplate.Engine.Platform.DesktopNotice.Show("Rollplate", ex.Message);
            (runtime.Audio as IDisposable)?.Dispose();
            return StartChecks.NoGraphicsExitCode;
        }
        // Level 1 open, the level prices, a spin left unpaid: set up before any scene, not only by the loading page.
        using RuntimeScope current = runtime.Enter();
        Rollplate.Game.State.LaunchPreparation.Run();
        // As the level's control button would: stored, so the level, the watch of a best run and the next start agree.
        if (options.Control != null) Rollplate.Game.State.PlayerPrefManager.SetControl(options.Control);
        string? start = GameSetup.ChooseStartScene(runtime, options.Scene);
        if (start == null || !runtime.Scenes.LoadNow(start))
        {
            // Said by the loader (which file, object and field); nothing to play, so the run ends here.
            runtime.Log.Error($"No scene to start in{(start == null ? "" : $": \"{start}\" did not load")}.");
            (runtime.Audio as IDisposable)?.Dispose();
            return 1;
        }

        int frames;
        int exitCode = 0;
        if (options.Frames == 0)
        {
            frames = 0; // nothing to run, in a window or not
        }
        else if (headless)
        {
            if (options.ScreenshotFile != null) runtime.Log.Warning("Headless run: no window, so no screenshot is taken.");
            var host = new HeadlessHost(runtime, FrameSeconds(options)); // the runtime is disposed below, with its host
            int limit = HeadlessFrameLimit(options);
            FrameStats stats = FrameStats.For(runtime);
            frames = 0;
            while (frames < limit && !runtime.QuitRequested)
            {
                host.RunFrame();
                stats.FrameRun();
                frames++;
            }
        }
        else
        {
            WindowHost host = windowHost!;
            host.Run();
            frames = host.FramesRun;
            if (host.Screenshot is { Succeeded: false }) exitCode = 1;
            host.Dispose(); // closes the window (and totals the frame figures) before the report
        }

        // A save that failed earlier (an unwritable folder) gets one last try.
        runtime.Store.Flush();
        recording?.Dispose(); // its last lines, so a failure to write them is counted in the report
        (runtime.Audio as IDisposable)?.Dispose();
        if (options.Report) Console.WriteLine(RunReport.Build(runtime, frames, (Environment.TickCount64 - started) / 1000.0, scenesLoaded));
        return exitCode;
    }

    /// <summary>Frames a headless run makes: --frames, else ten minutes of play whatever the frame time.</summary>
    internal static int HeadlessFrameLimit(LaunchOptions options) =>
        options.Frames ?? (int)Math.Ceiling(HeadlessFrameCap / 60f / FrameSeconds(options));

    /// <summary>Seconds of a headless frame: <c>--frame-time</c>, or 1/60 s.</summary>
    internal static float FrameSeconds(LaunchOptions options) => options.FrameMilliseconds is double ms ? (float)(ms / 1000.0) : 1f / 60f;

    private static WindowHostOptions WindowOptions(LaunchOptions options)
    {
        var windowOptions = new WindowHostOptions
        {
            MaxFrames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame ?? StartChecks.WindowScreenshotDefaultFrame,
            QuitAfterScreenshot = options.Frames == null,
            TargetFps = options.Uncapped ? 0 : options.FrameMilliseconds is double ms ? Math.Max(1, (int)Math.Round(1000.0 / ms)) : 60,
            Msaa = options.Msaa switch
            {
                "on" => MsaaMode.On,
                "off" => MsaaMode.Off,
                _ => MsaaMode.Auto,
            },
        };
        if (options.WindowWidth is int width && options.WindowHeight is int height)
        {
            windowOptions.Width = width;
            windowOptions.Height = height;
        }
        // A player's window opens where it was left; a run told its size (tools, benchmarks, screenshots) keeps to it.
        windowOptions.RememberPlacement = options.WindowWidth == null && options.ScreenshotFile == null;
        return windowOptions;
    }

    /// <summary>Prints <paramref name="problem"/> and gives <paramref name="exitCode"/>; null (go on) when there is no problem.</summary>
    private static int? Refuse(string? problem, int exitCode)
    {
        if (problem == null) return null;
        Console.Error.WriteLine(problem);
        return exitCode;
    }

    /// <summary>What the small window of a game that cannot start says, in the player's language (<paramref name="language"/>
    /// as <c>--lang</c> gave it, else the system's): the text of <paramref name="key"/> around <paramref name="detail"/>;
    /// <paramref name="english"/> (the console's line) when the tables cannot say it, as when they are the damaged content.
    /// The console line stays English for scripts.</summary>
    internal static (string Title, string Message, string CloseHint) StartMessage(string? language, string key, string? detail, string english)
    {
        string? chosen = language == null ? null : SystemLanguage.FromOverrideOrLocale(language);
        var texts = Rollplate.Engine.Content.TextLibrary.ShippedFor(chosen ?? SystemLanguage.Detect());
        string Or(string k, string fallback) => texts.Has(k) ? texts.Get(k) : fallback;
        string message = detail != null && texts.Has(key) ? texts.Format(key, detail) : english;
        return (Or("game.title", "Rollplate"), message, Or("messages.pressAnyKey", "Press any key to close."));
    }

    private static void ShowMessage((string Title, string Message, string CloseHint) m) => MessageWindow.Show(m.Title, m.Message, closeHint: m.CloseHint);

    /// <summary>Exit code of a game that did not start because another one runs on its data folder.</summary>
    public const int DataFolderInUseExitCode = 3;

    private static Runtime? TryCreateRuntime(LaunchOptions options, bool headless, out int exitCode)
    {
        exitCode = 0;
        try
        {
            return GameSetup.CreateRuntime(options, headless);
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine(ex.Message);
            if (!headless) ShowMessage(StartMessage(options.Language, "messages.folderInUse", ex.Folder, ex.Message));
            exitCode = DataFolderInUseExitCode;
            return null;
        }
        catch (DamagedContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            if (!headless) ShowMessage(StartMessage(options.Language, "messages.contentDamaged", ex.Fault, ex.Message));
            exitCode = StartChecks.DamagedContentExitCode;
            return null;
        }
    }
}
