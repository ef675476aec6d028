/*
 * Turns the argument list into one LaunchOptions value, or into null and a message for the user.
 * Parse walks the arguments once from left to right; its switch copies the options with one change
 * per argument, and the local function Value moves the walk past an argument that is used up as a
 * value. The small Try helpers check and convert a text and report success as a bool. Rules that
 * join two options are tested only after the walk, so the order on the command line does not
 * matter for them. Files, scenes and languages named here are not looked up; GameSetup works with
 * them later.
 */
using System.Globalization;
using Rollplate.Game.State;

namespace Rollplate;

/// <summary>Parses the command line; unknown or malformed options are reported with the usage text.</summary>
public static class CommandLine
{
    /// <summary>
    /// A plain raw string, so the numbers in it do not follow the code: a changed limit such as
    /// MaxFrameMs, or a new case in Parse, has to be written in here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Rollplate [options]
          --headless            run without a window or sound
          --frames N            quit after N frames
          --scene NAME          start in scene NAME instead of the loading page
          --level FILE          play the level description FILE (a level of your own) straight away
          --check-level FILE    check the level description FILE: prints "ok", or one line per fault; exit 0 or 2
          --data-dir DIR        keep settings and logs in DIR
          --seed N              seed of the random source (whole number)
          --lang NAME           language override (e.g. English, Japanese, ChineseSimplified, zh_TW)
          --autoplay            the level autopilot steers the ball
          --autoplay-to N       the autopilot steers until plate N of a level is in play, then the player does
          --control MODE        control mode, Phone or Joystick, stored as the level's control button would
          --screenshot FILE     save a PNG of frame --at-frame N (default 60)
          --at-frame N          frame number of the screenshot
          --plate-shots DIR     save a PNG of every level plate as it comes into play, and of the end, in DIR
          --size WxH            window size in pixels (default 540x960), e.g. 1080x1920 or 1280x720
          --report              print one JSON line with the run's outcome at exit
          --trace FILE          write one JSON line per notable event to FILE
          --trace-steps         with --trace: also a line per physics step with every moving body's exact state
          --record FILE         record the input of every frame that changes it to FILE (JSON lines)
          --replay FILE         play recorded or hand-written input from FILE instead of the devices
          --uncapped            draw as fast as possible instead of at 60 frames a second
          --frame-time MS       frames of MS milliseconds (1 to 250): headless, exactly; in a window, a frame-rate cap
          --msaa MODE           edge smoothing: auto (4x multisampling with a graphics card, a cheap
                                post-process pass on a software renderer), on (always 4x multisampling) or off
          --press PATH@SECONDS  click the active button at scene path PATH at SECONDS of running time (repeatable)
          --paint-icon DIR      paint the game's icon in the usual sizes into DIR (PNG files and a Windows .ico)
          --version             print the game's version
          --help                show this text
        """;

    /// <summary>The controls, shown by --help after the options.</summary>
    public const string Controls = """
        Controls:
          tilt the board        arrow keys or WASD; drag with the right mouse button; gamepad right stick
                                (joystick mode: the on-screen joystick, arrow keys / WASD, gamepad left stick)
          level the phone       R (the virtual phone goes back to the rest pose of the board in play)
          press a button        left mouse button
          pause / back          Esc (pauses a level and resumes it; closes a side panel or a paid prize wheel)
          fullscreen            F11
          screenshot            F12
          pull the launchers    Space
        A level also pauses when its window loses the focus. These are the default keys: the controls screen
        (the gear beside the coins in the main menu, or the pause panel) changes them and sets the volume.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and an error message.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The result and the error are never both set: success returns the options with a null
        // error, and each failure returns null with a message.
        error = null;
        var o = new LaunchOptions();
        // The index also moves inside Value, so an option with a value takes two steps of the list
        // and the value is not read as an option itself.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option, or gives null when there is none. Each
            // call that finds one uses it up, so a case must call this just once and keep the
            // result.
            string? Value()
            {
                // A following argument that starts with "--" counts as the next option: "--scene
                // --headless" is a missing scene name, not a scene called "--headless". A single
                // dash passes, so "--frames -5" does reach TryInt, which refuses the sign. A file
                // whose name starts with two dashes can still be given as "./--name".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                string v = args[++i];
                return string.IsNullOrWhiteSpace(v) ? null : v; // an empty value is a missing one
            }
            // Options match exactly, case included. A single-value option given twice keeps the
            // later value, because each copy overwrites the one before.
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--autoplay-to":
                    // The minimum of 1 keeps a given plate apart from the 0 that
                    // GameSetup.InstallPlay hands the autopilot when this option is absent.
                    if (!TryInt(Value(), 1, out int handOver)) return Fail(out error, "--autoplay-to needs a plate number of 1 or more.");
                    // Turns the autopilot on too, so "--autoplay-to 3" needs no "--autoplay"
                    // beside it and also falls under the clash with --replay below.
                    o = o with { Autoplay = true, AutoplayToPlate = handOver };
                    break;
                case "--report": o = o with { Report = true }; break;
                case "--control":
                    string? mode = Value();
                    // Keeps the stored spelling and not the user's, so "JOYSTICK" comes out the
                    // same as "Joystick". A missing value matches neither mode and ends in the
                    // same error as a wrong word.
                    string? control = ControlMode(mode);
                    if (control == null) return Fail(out error, "--control needs Phone or Joystick.");
                    o = o with { Control = control };
                    break;
                // Only sets a flag; the walk goes on, so a bad option later in the list still
                // makes the whole parse fail.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--paint-icon":
                    // TryPath writes the message itself, with the option's name in it, which is
                    // why the path options return null directly and do not go through Fail.
                    if (!TryPath("--paint-icon", Value(), out string? iconFolder, out error)) return null;
                    o = o with { PaintIconFolder = iconFolder };
                    break;
                case "--frames":
                    if (!TryInt(Value(), 0, out int frames)) return Fail(out error, "--frames needs a whole number of 0 or more.");
                    o = o with { Frames = frames };
                    break;
                case "--at-frame":
                    if (!TryInt(Value(), 0, out int at)) return Fail(out error, "--at-frame needs a whole number of 0 or more.");
                    o = o with { ScreenshotFrame = at };
                    break;
                case "--seed":
                    string? seedText = Value();
                    // Parsed as an unsigned 64-bit number, so TryInt's smaller range does not
                    // apply; signs, spaces and numbers too large for 64 bits are refused.
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) return Fail(out error, "--seed needs a whole number.");
                    // SeedGiven tells a chosen seed of 0 from no seed at all; without the flag
                    // GameSetup makes a seed from the tick count and the process id.
                    o = o with { Seed = seed, SeedGiven = true };
                    break;
                case "--scene":
                    o = o with { Scene = Value() ?? (string?)null };
                    if (o.Scene == null) return Fail(out error, "--scene needs a scene name.");
                    break;
                case "--level":
                    if (!TryPath("--level", Value(), out string? levelFile, out error)) return null;
                    o = o with { LevelFile = levelFile };
                    break;
                case "--check-level":
                    if (!TryPath("--check-level", Value(), out string? checkFile, out error)) return null;
                    o = o with { CheckLevelFile = checkFile };
                    break;
                case "--data-dir":
                    if (!TryPath("--data-dir", Value(), out string? dataDir, out error)) return null;
                    o = o with { DataDir = dataDir };
                    break;
                case "--lang":
                    // Any non-blank text passes here; GameSetup hands it to SystemLanguage to be
                    // turned into a language.
                    o = o with { Language = Value() };
                    if (o.Language == null) return Fail(out error, "--lang needs a language name.");
                    break;
                case "--screenshot":
                    if (!TryPath("--screenshot", Value(), out string? screenshotFile, out error)) return null;
                    o = o with { ScreenshotFile = screenshotFile };
                    break;
                case "--plate-shots":
                    if (!TryPath("--plate-shots", Value(), out string? plateShotsFolder, out error)) return null;
                    o = o with { PlateShotsFolder = plateShotsFolder };
                    break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--frame-time":
                    if (!TryFrameTime(Value(), out double frameMs))
                        return Fail(out error, $"--frame-time needs milliseconds from {MinFrameMs} to {MaxFrameMs}, e.g. 66.7 for 15 frames a second.");
                    o = o with { FrameMilliseconds = frameMs };
                    break;
                case "--msaa":
                    string? msaa = Value();
                    // Unlike --control this compares the case as well, so "ON" is refused; null
                    // matches none of the three words and is refused too.
                    if (msaa is not ("auto" or "on" or "off")) return Fail(out error, "--msaa needs auto, on or off.");
                    o = o with { Msaa = msaa };
                    break;
                case "--trace":
                    if (!TryPath("--trace", Value(), out string? traceFile, out error)) return null;
                    o = o with { TraceFile = traceFile };
                    break;
                case "--trace-steps": o = o with { TraceSteps = true }; break;
                case "--record":
                    if (!TryPath("--record", Value(), out string? recordFile, out error)) return null;
                    o = o with { RecordFile = recordFile };
                    break;
                case "--replay":
                    if (!TryPath("--replay", Value(), out string? replayFile, out error)) return null;
                    o = o with { ReplayFile = replayFile };
                    break;
                case "--size":
                    if (!TrySize(Value(), out int width, out int height)) return Fail(out error, "--size needs WIDTHxHEIGHT in pixels (64 to 8192 each), e.g. 1080x1920.");
                    o = o with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--press":
                    if (!Rollplate.Engine.Ui.ScheduledPress.TryParse(Value(), out Rollplate.Engine.Ui.ScheduledPress? press))
                        return Fail(out error, "--press needs PATH@SECONDS, the seconds a finite number of 0 or more, e.g. \"Canvas/MainMenuPanel/PlayButton@3.5\".");
                    // The one option that adds up: each use appends to the list in command-line
                    // order, where other options replace their value.
                    o = o with { Presses = [.. o.Presses, press!] };
                    break;
                default:
                    // Also reached by a stray word without dashes, such as the "yes" in
                    // "--headless yes", since a flag does not take a value.
                    return Fail(out error, $"Unknown option \"{a}\".");
            }
        }
        // Tested after the walk so that "--at-frame 10 --screenshot a.png" is as good as the other
        // order. The frame is compared with null and not with 0, because frame 0 is a valid
        // request.
        if (o.ScreenshotFrame != null && o.ScreenshotFile == null) return Fail(out error, "--at-frame goes with --screenshot.");
        if (o.TraceSteps && o.TraceFile == null) return Fail(out error, "--trace-steps goes with --trace.");
        if (o.FrameMilliseconds != null && o.Uncapped) return Fail(out error, "--frame-time and --uncapped both set the frame rate: use one of them.");
        if (o.LevelFile != null && o.Scene != null) return Fail(out error, "--level and --scene both say where to start: use one of them.");
        if (o.ReplayFile != null && o.Autoplay) return Fail(out error, "--replay and --autoplay both steer: use one of them.");
        return o;
    }

    /// <summary>The stored spelling of a control mode given in any case ("joystick" is "Joystick"); null for another word.</summary>
    private static string? ControlMode(string? mode) =>
        string.Equals(mode, PlayerPrefKeys.DefaultControl, StringComparison.OrdinalIgnoreCase) ? PlayerPrefKeys.DefaultControl
        : string.Equals(mode, PlayerPrefKeys.JoystickControl, StringComparison.OrdinalIgnoreCase) ? PlayerPrefKeys.JoystickControl
        : null;

    /// <summary>Shortest and longest frame <c>--frame-time</c> takes, in milliseconds (1000 and 4 frames a second).</summary>
    public const double MinFrameMs = 1, MaxFrameMs = 250;

    /// <summary>
    /// Takes digits and a decimal point only, whatever the system's culture: "66.7" passes, while
    /// "66,7", "-5" and "1e2" fail. Both limits are themselves allowed.
    /// </summary>
    private static bool TryFrameTime(string? s, out double ms) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out ms)
        && double.IsFinite(ms) && ms >= MinFrameMs && ms <= MaxFrameMs;

    /// <summary>A path value with a leading "~" or "~/" taken as the home folder, as a shell would have done had
    /// the user not quoted it; a missing value or "~name" (another user's home) is refused.</summary>
    private static bool TryPath(string option, string? value, out string? path, out string? error)
    {
        path = value;
        error = null;
        if (value == null)
        {
            error = option is "--data-dir" or "--plate-shots" or "--paint-icon" ? $"{option} needs a folder." : $"{option} needs a file name.";
            return false;
        }
        // A path without a leading "~" goes through unchanged; whether it exists is not tested.
        if (!value.StartsWith('~')) return true;
        // The length test comes first so that a lone "~" never reads a second character. The
        // backslash counts only on Windows, because elsewhere it is an ordinary character in a
        // name.
        bool home = value.Length == 1 || value[1] == '/' || (OperatingSystem.IsWindows() && value[1] == '\\');
        // DoNotVerify returns the home path even when that folder does not exist; the default
        // would give an empty text then, and the path would be refused below.
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!home || string.IsNullOrEmpty(profile))
        {
            error = home
                ? $"{option} \"{value}\": no home folder is known here to put for \"~\"; give the path in full."
                : $"{option} \"{value}\": only \"~\" and \"~/\" are taken as the home folder; give the path in full.";
            path = null;
            return false;
        }
        // Skips the "~" and its separator: with a home of /home/me, "~/saves" becomes
        // /home/me/saves, and "~/" alone leaves an empty rest and gives the home folder.
        path = value.Length == 1 ? profile : Path.Combine(profile, value[2..]);
        return true;
    }

    /// <summary>
    /// Null, an empty text, signs, spaces, separators and numbers beyond the int range all give
    /// false, so a missing value and a malformed one share the caller's one message.
    /// </summary>
    private static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// Needs exactly two parts around an "x" of either case: "1080x1920" gives 1080 and 1920, while
    /// "1080", "1080x" and "1x2x3" fail. Use the sizes only on true, since "1080x10" returns false
    /// with both numbers already filled in.
    /// </summary>
    private static bool TrySize(string? s, out int width, out int height)
    {
        // Set up front because the chain of conditions below can stop before either number is
        // parsed.
        width = height = 0;
        string[] parts = (s ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) && width is >= 64 and <= 8192
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) && height is >= 64 and <= 8192;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a failing case in Parse can leave
    /// with a single return.
    /// </summary>
    private static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
