using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.State;
using Rollplate.Engine.Input;
using Rollplate.Engine.Storage;

namespace Rollplate;

/// <summary>
/// What is checked before a run starts, so a mistyped command line ends at once with one clear line
/// (exit code 2) instead of a stack trace, or ten idle minutes that exit with success.
/// </summary>
public static class StartChecks
{
    /// <summary>Exit code of a run refused for its command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code of a window run started where no window can be opened.</summary>
    public const int NoDisplayExitCode = 4;

    /// <summary>Exit code of a window run on graphics without OpenGL 3.3.</summary>
    public const int NoGraphicsExitCode = 5;

    /// <summary>What a run without a display is told.</summary>
    public const string NoDisplayMessage =
        "No display found (DISPLAY is not set), so the game's window cannot open. To run without a window, add --headless, "
        + "e.g.: Rollplate --headless --scene \"Level 1\" --autoplay --report (from a clone: dotnet run --project src/Rollplate -- --headless …)";

    /// <summary>Problems with the options' folders and files found before anything is made; null when none.</summary>
    public static string? CheckPaths(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DataDir != null)
        {
            if (string.IsNullOrWhiteSpace(options.DataDir)) return "--data-dir needs a folder.";
            if (File.Exists(options.DataDir)) return $"--data-dir \"{LogText.Shorten(options.DataDir)}\" is a file, not a folder.";
        }
        if (options.PlateShotsFolder != null && File.Exists(options.PlateShotsFolder))
            return $"--plate-shots \"{LogText.Shorten(options.PlateShotsFolder)}\" is a file, not a folder.";
        // Regular files only, checked before anything opens them: a FIFO or a device would block the start or never end.
        return FileProblem("--trace", options.TraceFile, p => NamedFile.WhyNotWritable(p))
            ?? FileProblem("--record", options.RecordFile, p => NamedFile.WhyNotWritable(p))
            ?? FileProblem("--screenshot", options.ScreenshotFile, p => NamedFile.WhyNotWritable(p, folderMayBeMade: true))
            ?? FileProblem("--replay", options.ReplayFile, p => NamedFile.WhyNotReadable(p, InputReplay.MaxFileBytes));
    }

    private static string? FileProblem(string option, string? path, Func<string, string?> check)
    {
        if (path == null) return null;
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file name.";
        return check(path) is string why ? $"{option} \"{LogText.Shorten(path)}\": {why}." : null;
    }

    /// <summary>Reads the --replay file and puts it in place of the devices; a message naming the fault when the
    /// file cannot be read or is not a recording.</summary>
    public static string? InstallReplay(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (options.ReplayFile == null) return null;
        try
        {
            InputReplay.Install(runtime, options.ReplayFile);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return $"--replay \"{LogText.Shorten(options.ReplayFile)}\": {ex.Message}";
        }
    }

    /// <summary>Opens the --record file; a message when it cannot be written.</summary>
    public static string? InstallRecorder(Runtime runtime, LaunchOptions options, out InputRecorder? recorder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        recorder = null;
        if (options.RecordFile == null) return null;
        try
        {
            recorder = InputRecorder.Install(runtime, options.RecordFile);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--record \"{LogText.Shorten(options.RecordFile)}\" cannot be written ({ex.Message}).";
        }
    }

    /// <summary>Opens the trace file and writes its first line (what run it is) to learn at once whether it
    /// takes writes; the problem when it does not, else null.</summary>
    public static string? OpenTrace(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (options.TraceFile == null) return null;
        try
        {
            runtime.Trace.Open(NamedFile.Create(options.TraceFile));
            runtime.Trace.Steps = options.TraceSteps;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"--trace \"{LogText.Shorten(options.TraceFile)}\" cannot be written ({ex.Message}).";
        }
        runtime.Trace.Write("run", "scene", options.Scene ?? "", "seed", options.SeedGiven ? options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) : null);
        runtime.Trace.Flush();
        return runtime.Trace.Error == null ? null : $"--trace \"{LogText.Shorten(options.TraceFile)}\" cannot be written ({runtime.Trace.Error}).";
    }

    /// <summary>The warning for a screenshot frame the run never reaches; null when there is none.</summary>
    public static string? ScreenshotWarning(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ScreenshotFile == null || options.Frames == null) return null;
        int at = options.ScreenshotFrame ?? WindowScreenshotDefaultFrame;
        return at > options.Frames ? $"--at-frame {at} is past --frames {options.Frames}: no screenshot will be taken." : null;
    }

    /// <summary>A warning for each --press timed after the run's last frame (it would silently never happen): a run of
    /// <paramref name="frames"/> frames of <paramref name="frameSeconds"/> starts its last one at (frames - 1) frame times.
    /// Null frames (a window run without --frames) never end, so nothing is late. A window's frames last about their
    /// target time, so there the warning is an estimate.</summary>
    public static IEnumerable<string> PressWarnings(LaunchOptions options, int? frames, double frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (frames is not int last) yield break;
        double lastStart = Math.Max(0, last - 1) * frameSeconds;
        foreach (Rollplate.Engine.Ui.ScheduledPress press in options.Presses)
        {
            if (press.Seconds > lastStart + 1e-9)
                yield return FormattableString.Invariant($"--press \"{LogText.Shorten(press.Path)}@{press.Seconds}\" comes after the run's last frame ({last} frames, {lastStart:0.###} s): it will not happen.");
        }
    }

    /// <summary>The frame a screenshot is taken at without --at-frame.</summary>
    public const int WindowScreenshotDefaultFrame = 60;

    /// <summary>Exit code of a run whose content is missing or damaged.</summary>
    public const int DamagedContentExitCode = 1;

    /// <summary>The scenes the game's road passes through; a damaged one would strand the player on the way.</summary>
    public static IEnumerable<string> EssentialScenes =>
        [GameSetup.StartScenes[0], SceneNames.MainMenu, SceneNames.DrawBallLevel, .. SceneNames.Levels];

    /// <summary>The first missing or damaged file among the content the game cannot run without, as one line; null
    /// when all is well: the scenes of its road must be there, the level kit must have its controller and the default
    /// ball must be a ball, and every scene, template and asset file must read (a cut-off copy is a broken install).
    /// Lesser faults inside a file that reads are reported when it is used, and the rest of its scene loads.</summary>
    public static string? CheckContent(ContentLibrary library) => ContentFault(library) is string fault ? DamagedContentLine(fault) : null;

    /// <summary>The console's line for a content fault.</summary>
    public static string DamagedContentLine(string fault) => $"The game's content is damaged: {fault}. Reinstall the game.";

    /// <summary>As <see cref="CheckContent"/>, only the fault itself: the file and what is wrong with it.</summary>
    public static string? ContentFault(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var problem = library.Unusable(LevelKitTemplate, null, typeof(GameController))
            ?? library.Unusable(BallTemplates.Folder + BallTemplates.DefaultName, "ball", typeof(Rigidbody), typeof(SphereCollider));
        foreach (string scene in EssentialScenes)
        {
            if (!library.Contains(scene)) problem ??= library.Unusable(scene);
        }
        problem ??= library.FirstDamagedFile();
        return problem?.ToString().TrimEnd('.');
    }

    /// <summary>The template every level scene is built on.</summary>
    public const string LevelKitTemplate = "Prefabs/level/kit";

    /// <summary>The problem with the asked-for start scene (unknown, or a path rather than a name); null when fine.</summary>
    public static string? CheckScene(Runtime runtime, string? scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (scene == null || runtime.Scenes.Exists(scene)) return null;
        return $"--scene: there is no scene \"{LogText.Shorten(scene)}\". Scenes: {string.Join(", ", runtime.Scenes.SceneNames)}.";
    }
}
