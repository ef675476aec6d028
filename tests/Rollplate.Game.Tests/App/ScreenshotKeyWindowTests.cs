using System.Diagnostics;
using Rollplate.Tests.Shared;

namespace Rollplate.Game.Tests.App;

/// <summary>F12 in a real window, pressed as a player presses it (xdotool): only the game's picture is saved,
/// into the data folder, and raylib's own screenshot key writes nothing into the working folder.</summary>
public sealed class ScreenshotKeyWindowTests : IDisposable
{
    private readonly string _folder = Rollplate.Engine.Core.DataFolder.Temporary();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void F12_saves_the_games_picture_in_a_scene_started_by_name_and_nothing_in_the_working_folder()
    {
        TestEnvironment.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it presses the key as a player would.");
        string data = Path.Combine(_folder, "data"), work = Path.Combine(_folder, "work");
        Directory.CreateDirectory(work);
        // The first picture's name is taken by a link to a file outside the data folder: it must not be written through.
        string shots = Path.Combine(data, "Screenshots"), outside = Path.Combine(_folder, "outside.png");
        Directory.CreateDirectory(shots);
        File.WriteAllText(outside, "untouched");
        File.CreateSymbolicLink(Path.Combine(shots, "Screenshot_540x960_1.png"), outside);
        string game = Path.Combine(AppContext.BaseDirectory, "Rollplate.dll");
        var info = new ProcessStartInfo(ChildProcesses.DotnetHost()) { WorkingDirectory = work, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "exec", game, "--data-dir", data, "--scene", "MainMenu" }) info.ArgumentList.Add(a);
        using Process run = Process.Start(info)!;
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        run.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        run.OutputDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        run.BeginErrorReadLine();
        run.BeginOutputReadLine();
        try
        {
            // Synthetic key events carry no time stamp, and GLFW takes a release queued right before the next press
            // for a key repeat (a real keyboard's events are time stamped). So a press is never sent while the
            // game may not have read the last release yet: after each press the test waits for its picture (or
            // a long while) before pressing again. The first presses also wait for the window to open.
            var waited = Stopwatch.StartNew();
            for (int picture = 1; picture <= 2; picture++)
            {
                while (RealPictures(shots) < picture && waited.Elapsed < TimeSpan.FromSeconds(120) && !run.HasExited)
                {
                    if (!PressF12(run.Id)) continue; // no window yet
                    var press = Stopwatch.StartNew();
                    while (RealPictures(shots) < picture && press.Elapsed < TimeSpan.FromSeconds(5) && !run.HasExited) Thread.Sleep(100);
                }
                Assert.True(RealPictures(shots) >= picture, $"no picture {picture} after {waited.Elapsed.TotalSeconds:0} s of F12 presses (exited: {run.HasExited}); the game said:\n" + string.Join('\n', said.TakeLast(20)));
            }
        }
        finally
        {
            if (!run.HasExited) run.Kill();
            run.WaitForExit(10_000);
        }
        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.Equal(FileAttributes.None, File.GetAttributes(Path.Combine(shots, "Screenshot_540x960_1.png")) & FileAttributes.ReparsePoint);
        Assert.True(File.Exists(Path.Combine(shots, "Screenshot_540x960_1.png" + Rollplate.Engine.Storage.DataFiles.AsideSuffix)));
    }

    /// <summary>Pictures in <paramref name="folder"/> that are files of their own (not links).</summary>
    private static int RealPictures(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "Screenshot_*.png").Count(f => new FileInfo(f).LinkTarget == null) : 0;

    /// <summary>Presses F12 in the game's own window, found by its process, held over a few frames as a finger holds
    /// it; false when the game has no window yet. The window is given the keyboard focus first (as a player's click
    /// would): keys reach only the focused window, and other tests' windows on the display take the focus.</summary>
    private static bool PressF12(int pid)
    {
        using Process? key = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", $"w=$(xdotool search --pid {pid} 2>/dev/null | tail -1); [ -n \"$w\" ] || {{ sleep 0.3; exit 1; }}; xdotool windowfocus \"$w\"; sleep 0.1; xdotool keydown --window \"$w\" F12 && sleep 0.15 && xdotool keyup --window \"$w\" F12"]) { UseShellExecute = false });
        if (key == null) return false;
        if (!key.WaitForExit(10_000))
        {
            key.Kill();
            return false;
        }
        return key.ExitCode == 0;
    }
}
