/*
 * Runs both level options from the command line inward and judges them by exit code and text. The
 * check goes through GameRun.Capture, which hands back code, output and errors; the play calls
 * Program.Main inside the test process and then reads the settings.dat it left. xUnit makes a new
 * instance for each test, so the constructor gives each one a temporary folder of its own and
 * Dispose deletes it with the files that Write put there.
 */
using Rollplate.Game.Tests.App;

namespace Rollplate.Game.Tests.PlayerLevels;

/// <summary><c>--check-level FILE</c> says "ok" or each fault as "file:line: message" (exit 0 or 2) without a window;
/// <c>--level FILE</c> plays a good file headless to its goal and refuses a bad one with the same lines.</summary>
public sealed class LevelOptionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"rollplate-level-option-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public LevelOptionTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    [Trait("Runs", "Game")]
    public void Check_level_prints_ok_for_a_good_file_and_one_line_per_fault_for_a_bad_one()
    {
        string good = Write("Hill.json", PlayerLevelTests.Example());
        (int code, string output, string errors) = GameRun.Capture(NoDisplay, "--check-level", good);
        Assert.True(code == 0, errors);
        Assert.Equal("ok", output.Trim());

        string bad = Write("Bad.json", "{\n \"theme\": 40,\n \"plates\": [\n  { \"design\": \"three ways\", \"pieces\": [ { \"piece\": \"rocket\" } ] },\n  { \"design\": \"goal\" }\n ]\n}\n");
        (code, output, errors) = GameRun.Capture(NoDisplay, "--check-level", bad);
        Assert.Equal(2, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(bad + ":2: \"theme\" is 40", lines[0], StringComparison.Ordinal);
        Assert.StartsWith(bad + ":4: unknown piece the text \"rocket\"", lines[1], StringComparison.Ordinal);
        // A .NET stack trace starts its lines with this indented "at", so finding it would mean an
        // exception was printed instead of a message.
        Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);

        (code, output, _) = GameRun.Capture(NoDisplay, "--check-level", Path.Combine(_folder, "none.json"));
        Assert.Equal(2, code);
        Assert.Equal(Path.Combine(_folder, "none.json") + ": there is no such file", output.Trim());
    }

    [Fact]
    public void Level_plays_a_good_file_to_its_goal_and_refuses_a_bad_one()
    {
        string good = Write("Hill.json", PlayerLevelTests.Example());
        Assert.Equal(0, Program.Main(["--level", good, "--headless", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(_folder, "data")]));
        var settings = File.ReadAllText(Path.Combine(_folder, "data", "settings.dat"));
        // The file's name decides where results are kept: Hill.json plays as "Player Hill", and
        // its score goes under that name plus "_score".
        Assert.Contains("Player Hill_score", settings, StringComparison.Ordinal);

        string bad = Write("Bad.json", "{ \"plates\": [ { \"design\": \"three ways\" } ] }");
        Assert.Equal(2, Program.Main(["--level", bad, "--headless", "--frames", "1"]));
        // The file is good here, yet giving both --level and --scene is refused with 2.
        Assert.Equal(2, Program.Main(["--level", good, "--scene", "Level 1", "--headless", "--frames", "1"]));
    }
}
