/*
 * Checks how a command line turns into a run, a warning or a refusal. Parser tests call
 * CommandLine.Parse and read the options or the error text; the others mostly call Program.Main or
 * Program.Run in this process and compare the exit code, or ask StartChecks directly. Tests that
 * write files work in a temporary folder, removed in a finally block or in Dispose. xUnit builds a
 * new instance of the class for each case, so folders held in fields are not shared between cases.
 */
using Rollplate;

namespace Rollplate.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        // Parse gives either options and a null error, or null and an error text. The list covers
        // flags, values and one pair: --at-frame goes with --screenshot and is refused without it
        // in the theory below.
        LaunchOptions? o = CommandLine.Parse(
            ["--headless", "--frames", "10", "--scene", "Level 1", "--data-dir", "/tmp/x", "--seed", "42", "--lang", "Japanese",
             "--autoplay", "--screenshot", "a.png", "--at-frame", "5", "--report", "--trace", "t.jsonl"], out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Autoplay && o.Report);
        Assert.Equal(10, o.Frames);
        Assert.Equal("Level 1", o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        // SeedGiven is a flag beside Seed, set here by --seed. Code that builds LaunchOptions by
        // hand has to set it too, as DataFolderLockTests does.
        Assert.True(o.SeedGiven);
        Assert.Equal("Japanese", o.Language);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal(5, o.ScreenshotFrame);
        Assert.Equal("t.jsonl", o.TraceFile);
    }

    [Fact]
    public void Autoplay_to_a_plate_turns_the_autopilot_on_until_that_plate()
    {
        // --autoplay is left out on purpose: --autoplay-to alone must switch Autoplay on as well
        // as store the plate number.
        LaunchOptions? o = CommandLine.Parse(["--autoplay-to", "3"], out string? error);
        Assert.Null(error);
        Assert.True(o!.Autoplay);
        Assert.Equal(3, o.AutoplayToPlate);
    }

    /// <summary>
    /// The cases fall into five kinds: an unknown option, a value left out, a value out of range or
    /// not a number (plate 0, -3 frames, "ten"), an option without its partner (--at-frame without
    /// --screenshot), and a clash (--replay with --autoplay). "Wheel" is refused because --control
    /// takes only known modes.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-to")]
    [InlineData("--autoplay-to", "0")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "x")]
    [InlineData("--scene")]
    [InlineData("--at-frame", "3")]
    [InlineData("--record")]
    [InlineData("--replay", "run.jsonl", "--autoplay")]
    [InlineData("--control")]
    [InlineData("--control", "Wheel")]
    public void RejectsUnknownAndMalformedOptions(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        // A null result alone is not enough: the player must also be told something.
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_replay_file_that_is_not_a_recording_is_refused_with_code_two()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollplate-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "bad.jsonl");
            // The first line is well-formed JSON and only the second is not, so looking at the
            // start of the file does not settle the matter.
            File.WriteAllText(file, "{\"frame\": 1, \"keys\": [\"up\"]}\nnot a line\n");
            var options = new LaunchOptions { Headless = true, Scene = "Level 1", ReplayFile = file, Frames = 1, DataDir = dir };
            Assert.Equal(2, Program.Run(options));
            // A recording that does not exist ends with the same code as a damaged one. The record
            // copy keeps the other options equal, so only the file differs.
            Assert.Equal(2, Program.Run(options with { ReplayFile = Path.Combine(dir, "missing.jsonl") }));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Goes through Main rather than Parse, to pin the exit code that a parse error becomes.
    /// </summary>
    [Fact]
    public void UnknownOptionExitsWithCodeTwo() => Assert.Equal(2, Program.Main(["--nope"]));
}

public class DataFolderLockTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_does_not_start_and_the_first_keeps_its_coins()
    {
        string folder = Rollplate.Engine.Core.DataFolder.Temporary();
        try
        {
            var options = new LaunchOptions { Headless = true, DataDir = folder, Frames = 1, Scene = "Sandbox", Seed = 1, SeedGiven = true };
            // The block form of using ends the first runtime before the next one is created below;
            // with a declaration it would still hold the folder then.
            using (Rollplate.Engine.Core.Runtime first = GameSetup.CreateRuntime(options, headless: true))
            {
                first.Log.Output = null;
                // Set before the second start is tried, so the final read shows whether the
                // refused starts disturbed the stored value.
                first.Store.SetInt("coinNum", 45);
                // Inside the program the clash is an exception from CreateRuntime; the next line
                // checks that Main turns the same clash into an exit code.
                Assert.Throws<DataFolderInUseException>(() => GameSetup.CreateRuntime(options, headless: true));
                Assert.Equal(Program.DataFolderInUseExitCode, Program.Main(["--headless", "--data-dir", folder, "--frames", "1"]));
                // Deleting the lock file while the first game runs does not let a second one in.
                File.Delete(Path.Combine(folder, Rollplate.Engine.Storage.DataFolderLock.FileName));
                // The file's presence alone cannot be what keeps others out, since the name is
                // gone from the folder at this point.
                Assert.Equal(Program.DataFolderInUseExitCode, Program.Main(["--headless", "--data-dir", folder, "--frames", "1"]));
                first.Store.Flush();
            }
            // Once the first game ends, the folder is free again and holds its coins.
            using Rollplate.Engine.Core.Runtime next = GameSetup.CreateRuntime(new LaunchOptions { Headless = true, DataDir = folder }, headless: true);
            next.Log.Output = null;
            Assert.Equal(45, next.Store.GetInt("coinNum"));
        }
        finally
        {
            // Both runtimes are disposed by now: a using declaration inside the try block ends
            // with that block, before finally runs.
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A careless command line ends at once with one line and a non-zero code, never a stack trace or an idle run.</summary>
public sealed class StartChecksTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case and deleted in Dispose, so a case may leave files here
    /// without cleaning up.
    /// </summary>
    private readonly string _folder = Rollplate.Engine.Core.DataFolder.Temporary();

    [Fact]
    public void Control_sets_the_mode_for_the_run_and_keeps_it_as_the_control_button_does()
    {
        // Three runs share one data folder. The second passes no --control, so the mode it leaves
        // behind can only come from the first; the third shows that a later --control replaces a
        // stored one.
        string data = Path.Combine(_folder, "control");
        Assert.Equal(0, Program.Main(["--headless", "--data-dir", data, "--frames", "3", "--scene", "Level 1", "--control", "joystick"]));
        // The option was given as "joystick" and is stored as "Joystick": case does not matter on
        // the command line, but the stored spelling is fixed.
        Assert.Equal("Joystick", StoredControl(data));
        Assert.Equal(0, Program.Main(["--headless", "--data-dir", data, "--frames", "3", "--scene", "Level 1"]));
        Assert.Equal("Joystick", StoredControl(data)); // kept, as the button keeps it
        Assert.Equal(0, Program.Main(["--headless", "--data-dir", data, "--frames", "3", "--scene", "Level 1", "--control", "Phone"]));
        Assert.Equal("Phone", StoredControl(data));
    }

    /// <summary>
    /// Reads through a new store on the same folder, so the answer comes from what the finished run
    /// left on disk. A key that was not stored gives "", which fails the comparison.
    /// </summary>
    private static string StoredControl(string folder) =>
        new Rollplate.Engine.Storage.FileSettingsStore(folder, new Rollplate.Engine.Core.EngineLog { Output = null }).GetString(Rollplate.Game.State.PlayerPrefKeys.Control, "");


    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Member data must be static and cannot see _folder, so the first two entries are keywords
    /// that the test turns into paths; the others are used as they stand.
    /// </summary>
    public static TheoryData<string> BadTraces()
    {
        var d = new TheoryData<string> { "missing-folder", "directory" };
        // These paths exist on Linux only. /dev/full can be opened but fails each write as a full
        // disk would, and /proc/version is there but cannot be written.
        if (OperatingSystem.IsLinux())
        {
            d.Add("/dev/full");
            d.Add("/proc/version");
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(BadTraces))]
    public void A_trace_file_that_cannot_be_written_is_refused_with_code_two(string trace)
    {
        string path = trace switch
        {
            "missing-folder" => Path.Combine(_folder, "no", "such", "trace.jsonl"),
            "directory" => _folder,
            _ => trace,
        };
        Assert.Equal(StartChecks.UsageExitCode, Program.Main(["--headless", "--data-dir", _folder, "--frames", "1", "--trace", path]));
    }

    /// <summary>
    /// Pairs an option with a kind of file. "fifo", "sparse" and "folder" are keywords the test
    /// turns into something inside _folder; a value starting with /dev is a real device path.
    /// </summary>
    public static TheoryData<string, string> BadNamedFiles()
    {
        var d = new TheoryData<string, string>();
        if (!OperatingSystem.IsLinux()) return d;
        foreach (string option in new[] { "--replay", "--record", "--trace" }) d.Add(option, "fifo");
        d.Add("--replay", "/dev/zero");
        d.Add("--replay", "/dev/urandom");
        // A regular file does end, so this case covers a recording refused for its size.
        d.Add("--replay", "sparse");
        d.Add("--record", "/dev/full");
        d.Add("--screenshot", "fifo");
        d.Add("--screenshot", "folder");
        return d;
    }

    // Refused before anything opens them: opening a FIFO would wait for ever, a device never ends.
    [Theory]
    [MemberData(nameof(BadNamedFiles))]
    public async Task A_named_file_that_would_block_or_never_end_is_refused_with_code_two(string option, string kind)
    {
        string path = kind switch
        {
            "fifo" => Path.Combine(_folder, "fifo"),
            "sparse" => Path.Combine(_folder, "huge.jsonl"),
            "folder" => _folder,
            _ => kind,
        };
        // The FIFO has to exist before the game starts, hence the wait for mkfifo to finish.
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
        if (kind == "sparse")
        {
            using FileStream f = File.Create(path);
            // 1536 × 1024 × 1024 bytes is 1.5 GiB. Setting the length writes no data, and the
            // enclosing braces close the stream before the game looks at the file.
            f.SetLength(1536L * 1024 * 1024);
        }
        // Run on another thread so that a game stuck on opening the file fails the test instead of
        // hanging it. WaitAsync only stops waiting; it does not end the stuck run.
        Task<int> run = Task.Run(() => Program.Main(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--scene", "Sandbox", "--frames", "1", option, path]));
        // A hang guard, not a speed goal: the refusal comes before anything opens the file.
        int code = await run.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(StartChecks.UsageExitCode, code);
    }

    /// <summary>
    /// Frames count from 0 and last 1/60 s by default. With 61 frames the last is frame 60, which
    /// starts at 60/60 = 1.0 s: a press at 1.0 s still lands, one at 1.01 s does not.
    /// </summary>
    [Theory]
    [InlineData(61, null, 1.0, false)]
    [InlineData(61, null, 1.01, true)]
    [InlineData(null, null, 599.9, false)] // headless without --frames: ten minutes
    [InlineData(null, null, 601, true)]
    [InlineData(11, 100.0, 1.0, false)]   // --frame-time 100: frame 10 starts at 1 s
    [InlineData(11, 100.0, 1.1, true)]
    public void A_press_past_the_last_frame_of_a_headless_run_is_warned_of(int? frames, double? frameMs, double seconds, bool warned)
    {
        var o = new LaunchOptions { Headless = true, Frames = frames, FrameMilliseconds = frameMs, Presses = [new("A", seconds)] };
        // Limit and frame length come from Program, so the rows with null also check its defaults:
        // ten minutes is 600 s, with 599.9 inside and 601 past it.
        Assert.Equal(warned, StartChecks.PressWarnings(o, Program.HeadlessFrameLimit(o), Program.FrameSeconds(o)).Any());
    }

    /// <summary>
    /// A null limit means the run has no last frame, so even a press at a thousand million seconds
    /// cannot come too late.
    /// </summary>
    [Fact]
    public void A_window_run_without_frames_has_no_late_press() =>
        Assert.Empty(StartChecks.PressWarnings(new LaunchOptions { Presses = [new("A", 1e9)] }, null, 1.0 / 60));

    [Fact]
    public void A_leading_tilde_is_the_home_folder_as_in_a_shell()
    {
        // DoNotVerify gives the path even if the folder does not exist; without it the result
        // would be an empty string on a machine whose user has no home folder.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(home, CommandLine.Parse(["--data-dir", "~"], out _)!.DataDir);
        Assert.Equal(Path.Combine(home, "games", "rp"), CommandLine.Parse(["--data-dir", "~/games/rp"], out _)!.DataDir);
        Assert.Equal(Path.Combine(home, "run.jsonl"), CommandLine.Parse(["--replay", "~/run.jsonl"], out _)!.ReplayFile);
        // Only a tilde at the start is special; elsewhere it is an ordinary character of the name.
        Assert.Equal("a~b", CommandLine.Parse(["--trace", "a~b"], out _)!.TraceFile);
        // To a shell ~bob is another user's home. It is refused by name rather than taken as a
        // folder called "~bob".
        Assert.Null(CommandLine.Parse(["--data-dir", "~bob/rp"], out string? error));
        Assert.Contains("~bob", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A blank counts as empty too: " " is refused for --trace just as "" is for the others.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--scene", "")]
    [InlineData("--trace", " ")]
    public void An_empty_value_is_a_missing_one(string option, string value) =>
        Assert.Equal(StartChecks.UsageExitCode, Program.Main(["--headless", option, value, "--frames", "1"]));

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        string file = Path.Combine(_folder, "a file");
        File.WriteAllText(file, "");
        Assert.Equal(StartChecks.UsageExitCode, Program.Main(["--headless", "--data-dir", file, "--frames", "1"]));
    }

    /// <summary>
    /// The name must be that of a known scene, so a relative or rooted path is refused as well. No
    /// --frames is given: a scene let through would run on to the headless limit instead of ending
    /// with the usage code.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../scenes/Level 1")]
    [InlineData("/etc/passwd")]
    public void An_unknown_or_path_like_start_scene_is_refused(string scene) =>
        Assert.Equal(StartChecks.UsageExitCode, Program.Main(["--headless", "--data-dir", _folder, "--scene", scene]));

    [Fact]
    public void A_window_run_without_a_display_says_how_to_run_headless_and_fails()
    {
        // Passing displayAvailable makes the result the same on machines with and without a
        // display.
        Assert.Equal(StartChecks.NoDisplayExitCode, Program.Run(new LaunchOptions { DataDir = _folder, Frames = 5 }, displayAvailable: false));
        Assert.Contains("--headless", StartChecks.NoDisplayMessage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The display is said to be there, so a missing one cannot be what ends the run; with zero
    /// frames the result is plain success.
    /// </summary>
    [Fact]
    public void No_frames_asked_for_ends_at_once_even_with_a_window() =>
        Assert.Equal(0, Program.Run(new LaunchOptions { DataDir = _folder, Frames = 0, Scene = "Level 1" }, displayAvailable: true));

    /// <summary>
    /// The warning needs a known last frame. With 30 frames, frame 60 is never reached, whether
    /// asked for or taken as the default; with no frame count, frame 500 is not known to be late.
    /// </summary>
    [Theory]
    [InlineData(100, 60, false)]
    [InlineData(30, 60, true)]
    [InlineData(30, null, true)] // the default frame, 60
    [InlineData(null, 500, false)]
    public void A_screenshot_frame_past_the_last_frame_is_warned_of(int? frames, int? at, bool warned)
    {
        var o = new LaunchOptions { Frames = frames, ScreenshotFile = "a.png", ScreenshotFrame = at };
        Assert.Equal(warned, StartChecks.ScreenshotWarning(o) != null);
    }

    [Fact]
    public void A_trace_that_works_starts_with_the_run_line()
    {
        string trace = Path.Combine(_folder, "t.jsonl");
        Assert.Equal(0, Program.Main(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--frames", "2", "--scene", "Level 1", "--trace", trace, "--seed", "4"]));
        // Reading the file here relies on Main having let go of it. Only the first line matters: a
        // reader of the trace finds the run's settings before any other event.
        string first = File.ReadLines(trace).First();
        Assert.Contains("\"event\":\"run\"", first, StringComparison.Ordinal);
        // The seed is written as a JSON string, in quotes, not as a number.
        Assert.Contains("\"seed\":\"4\"", first, StringComparison.Ordinal);
    }
}

public sealed class HelpTests
{
    [Fact]
    public void Help_names_every_option_of_the_readme_and_the_controls()
    {
        string readme = File.ReadAllText(Path.Combine(Rollplate.Game.Tests.Level.ContentRig.ContentFolder, "..", "README.md"));
        // Matches table rows that start with an option in backticks; Multiline lets ^ match at
        // each line, and group 1 is the option's name without the backtick.
        var options = System.Text.RegularExpressions.Regex.Matches(readme, @"^\| `(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline);
        // Without this a changed table layout would give no matches, and the loop below would pass
        // without checking anything.
        Assert.True(options.Count >= 10, "the README's option table was not found");
        // The added space makes the whole name count: "--autoplay " is not found in
        // "--autoplay-to".
        foreach (System.Text.RegularExpressions.Match m in options)
            Assert.Contains(m.Groups[1].Value + " ", CommandLine.Usage, StringComparison.Ordinal);
        foreach (string key in new[] { "Esc", "F11", "arrow keys", "right mouse button", "gamepad" })
            Assert.Contains(key, CommandLine.Controls, StringComparison.Ordinal);
        Assert.Equal(0, Program.Main(["--help"]));
    }
}

/// <summary>Content the game cannot run without is checked at start: one line naming the file, and the run ends.</summary>
public sealed class StartContentTests : IDisposable
{
    /// <summary>
    /// A private copy of the content for each test case, so one case's damage reaches neither the
    /// real files nor another case.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "rollplate-content-" + Guid.NewGuid().ToString("N"));

    public StartContentTests()
    {
        // Copies only the JSON files, under the same relative paths, since the checks name files
        // by their path within the content folder.
        foreach (string file in Directory.EnumerateFiles(Rollplate.Game.Tests.Level.ContentRig.ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_copy, Path.GetRelativePath(Rollplate.Game.Tests.Level.ContentRig.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    /// <summary>
    /// Builds a new library at each call, so it has to be called after the damage is done.
    /// </summary>
    private string? Check() => StartChecks.CheckContent(new Rollplate.Engine.Content.ContentLibrary(
        _copy, Rollplate.Engine.Content.ComponentTypes.From(typeof(Rollplate.Game.Level.GameController).Assembly)));

    /// <summary>
    /// The count is applied to characters of the decoded text. The file must hold at least that
    /// many, or the range throws.
    /// </summary>
    private void Truncate(string file, int bytes)
    {
        string path = Path.Combine(_copy, file);
        File.WriteAllText(path, File.ReadAllText(path)[..bytes]);
    }

    /// <summary>
    /// The baseline for the theory below: an untouched copy gives null, so a line reported there
    /// comes from the damage.
    /// </summary>
    [Fact]
    public void The_shipped_content_passes() => Assert.Null(Check());

    /// <summary>
    /// Truncated files fail as JSON. The "no controller" and "no body" cases stay valid JSON and
    /// must be caught by looking at the objects inside. Where the expected text starts with "has
    /// no" or "is missing", only that part of the line is pinned.
    /// </summary>
    [Theory]
    [InlineData("prefabs/level/kit.json", "truncate", "prefabs/level/kit.json: not valid JSON")]
    [InlineData("prefabs/level/kit.json", "no controller", "prefabs/level/kit.json: object \"GameController\": its object has no GameController")]
    [InlineData("prefabs/ball beach1.json", "delete", "prefabs/ball beach1.json: is missing")]
    [InlineData("prefabs/ball beach1.json", "truncate", "prefabs/ball beach1.json: not valid JSON")]
    [InlineData("prefabs/ball beach1.json", "no body", "has no Rigidbody")]
    [InlineData("scenes/MainMenu.json", "truncate", "scenes/MainMenu.json: not valid JSON")]
    [InlineData("levels/Level 7.json", "delete", "is missing (scene \"Level 7\"; nor is there levels/Level 7.json)")]
    [InlineData("levels/Level 1.json", "truncate", "levels/Level 1.json: not valid JSON")]
    [InlineData("prefabs/level/ui.json", "truncate", "prefabs/level/ui.json: not valid JSON")]
    [InlineData("prefabs/mechanisms/lift.json", "truncate", "prefabs/mechanisms/lift.json: not valid JSON")]
    [InlineData("assets/Deployment.json", "truncate", "assets/Deployment.json: not valid JSON")]
    public void A_missing_or_damaged_file_the_game_needs_is_named_in_one_line(string file, string damage, string said)
    {
        string path = Path.Combine(_copy, file);
        switch (damage)
        {
            case "truncate": Truncate(file, 400); break;
            case "delete": File.Delete(path); break;
            // Swaps one component type for another by exact text, including the space after the
            // colon. If the files were written in another style nothing would be replaced, and the
            // test would fail for lack of a reported line.
            case "no controller": File.WriteAllText(path, File.ReadAllText(path).Replace("\"type\": \"GameController\"", "\"type\": \"AudioSource\"", StringComparison.Ordinal)); break;
            case "no body": File.WriteAllText(path, File.ReadAllText(path).Replace("\"type\": \"Rigidbody\"", "\"type\": \"MeshFilter\"", StringComparison.Ordinal)); break;
        }
        string? line = Check();
        Assert.NotNull(line);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// The languages come in differing forms, a name such as "Japanese" and a code such as "zh_TW",
    /// and both must find their text.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "ゲームのデータが壊れています", "何かキーを押すと閉じます。")]
    [InlineData("zh_TW", "遊戲內容已損壞", "按任意鍵關閉。")]
    [InlineData("ChineseSimplified", "游戏内容已损坏", "按任意键关闭。")]
    [InlineData("English", "The game's content is damaged", "Press any key to close.")]
    public void The_window_of_damaged_content_says_it_in_the_players_language_naming_the_file(string language, string said, string hint)
    {
        const string fault = "prefabs/level/kit.json: not valid JSON (line 3)";
        (string title, string message, string closeHint) = Program.StartMessage(language, "messages.contentDamaged", fault, StartChecks.DamagedContentLine(fault));
        Assert.StartsWith(said, message, StringComparison.Ordinal);
        // The fault itself stays untranslated: file name and reason appear word for word inside
        // the translated message.
        Assert.Contains(fault, message, StringComparison.Ordinal);
        Assert.Equal(hint, closeHint);
        Assert.False(string.IsNullOrWhiteSpace(title));
        // Without its text (the tables are what is damaged) the console's English line is shown.
        Assert.Equal(StartChecks.DamagedContentLine(fault), Program.StartMessage(language, "messages.noSuchKey", fault, StartChecks.DamagedContentLine(fault)).Message);
    }
}

public class FrameTimeOptionTests
{
    /// <summary>
    /// 1 and 250 are the two ends of the range and both are allowed.
    /// </summary>
    [Theory]
    [InlineData("66.7", 66.7)]
    [InlineData("6.944", 6.944)]
    [InlineData("1", 1.0)]
    [InlineData("250", 250.0)]
    public void Frame_time_takes_milliseconds_in_its_range(string value, double ms)
    {
        LaunchOptions? o = CommandLine.Parse(["--headless", "--frame-time", value], out string? error);
        Assert.Null(error);
        Assert.Equal(ms, o!.FrameMilliseconds);
    }

    /// <summary>
    /// 0.5 and 250.1 lie just outside the range. "1e2" would be 100, well inside it, but exponents
    /// are refused, as is a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("0.5")]
    [InlineData("250.1")]
    [InlineData("-16")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e2")]
    [InlineData("16,7")]
    [InlineData("fast")]
    [InlineData("")]
    public void A_frame_time_that_is_not_a_sane_number_of_milliseconds_is_refused_in_one_line(string value)
    {
        Assert.Null(CommandLine.Parse(["--headless", "--frame-time", value], out string? error));
        Assert.StartsWith("--frame-time needs milliseconds from 1 to 250", error);
        Assert.DoesNotContain("\n", error!, StringComparison.Ordinal);
    }

    [Fact]
    public void Frame_time_and_uncapped_both_set_the_frame_rate()
    {
        // The two options exclude each other although each value is fine by itself; the error has
        // to name --uncapped.
        Assert.Null(CommandLine.Parse(["--frame-time", "33", "--uncapped"], out string? error));
        Assert.Contains("--uncapped", error);
        Assert.Equal(2, GameRun.Start("--headless", "--frame-time", "0"));
    }

    [Fact]
    [Trait("Runs", "Game")]
    public void A_headless_run_with_a_frame_time_simulates_frames_of_that_length()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollplate-frametime-" + Guid.NewGuid().ToString("N"));
        string trace = Path.Combine(dir, "trace.jsonl");
        Directory.CreateDirectory(dir);
        try
        {
            // 90 frames of 66.667 ms make 6 s of game time, enough for about twelve half-second
            // ticks; the check below asks for eight.
            Assert.Equal(0, GameRun.Start("--headless", "--scene", "Level 1", "--frames", "90", "--frame-time", "66.667", "--data-dir", dir, "--trace", trace));
            // The ball's half-second ticks: frame n ends at (n + 1) frames of 66.667 ms.
            var ticks = File.ReadAllLines(trace).Where(l => l.Contains("\"tick\"", StringComparison.Ordinal)).ToList();
            Assert.True(ticks.Count >= 8, $"{ticks.Count} ticks in 6 s");
            using var last = System.Text.Json.JsonDocument.Parse(ticks[^1]);
            int frame = last.RootElement.GetProperty("frame").GetInt32();
            // Compared to two decimals. If the last tick is in frame 89, the clock should read 90
            // × 0.066667, about 6.00 s.
            Assert.Equal((frame + 1) * 0.066667, last.RootElement.GetProperty("clock").GetDouble(), 2);
            // A tick comes about every 7.5 frames (0.5 s / 0.066667 s), so the last one must fall
            // within the final ten of the 90 frames, 80 to 89.
            Assert.InRange(frame, 80, 89);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
