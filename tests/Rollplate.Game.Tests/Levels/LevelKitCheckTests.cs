using System.Diagnostics;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The level kit (tools/levelgen) writes "Level 2" to "Level 12" and checks them: routes clear of hazards, every
/// mechanism's time window with a 1.3x margin at a careful 1 m/s, every basin's mouth off the chute's line. The
/// scenes shipped must be what it writes, and its timing check must refuse a window that is too short.
/// </summary>
public sealed class LevelKitCheckTests
{
    private static readonly string Root = Path.GetDirectoryName(ContentRig.ContentFolder)!;

    [SkippableFact]
    public void The_shipped_level_scenes_are_what_the_level_kit_writes_and_pass_its_checks()
    {
        (int code, string output) = Python(Path.Combine(Root, "tools", "levelgen", "levelgen.py"), "--check");
        Assert.True(code == 0, output);
    }

    [SkippableFact]
    public void The_timing_check_refuses_a_slider_that_stands_too_briefly_for_the_ball_to_board()
    {
        // A slider standing 1 s at the end of a track, the ball waiting 1.2 m back: 1.65 m to be on the deck.
        string script = """
            import sys
            sys.path.insert(0, sys.argv[1])
            import windows as W
            slider = {"template": "Prefabs/mechanisms/slider", "name": "S", "transform": {"position": [0, -0.45, 0.9]},
                      "overrides": [{"component": "LeftRightMovement", "fields": {"stopTime": 1.0}}]}
            route = {"type": "AutopilotRoute", "fields": {"waypoints": [[0, 0, -7], [0, 0, -1.2], [0, 0, 0.9]],
                     "waits": [{"waypoint": 1, "mover": "Plates/P/S", "at": [0, -0.45, 0.9]}]}}
            plate = {"name": "P", "components": [route], "children": [slider]}
            try:
                W.check(0, [plate])
            except SystemExit as e:
                print(e)
                sys.exit(3)
            """;
        string file = Path.Combine(Path.GetTempPath(), $"rollplate-windows-{Environment.ProcessId}.py");
        File.WriteAllText(file, script);
        try
        {
            (int code, string output) = Python(file, Path.Combine(Root, "tools", "levelgen"));
            Assert.True(code == 3, "the check let it through: " + output);
            Assert.Contains("onto the deck", output, StringComparison.Ordinal);
            Assert.Contains("needs 1.3x", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (int Code, string Output) Python(params string[] args)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            p = null;
        }
        Skip.If(p == null, "python3 is not installed; the level kit cannot run here.");
        using (p)
        {
            string output = p!.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
    }
}
