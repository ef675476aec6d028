using System.Diagnostics;
using Raylib_cs;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;
using SkyColor = Rollplate.Engine.Rendering.Color;

namespace Rollplate.Engine.Tests.Rendering;

/// <summary>raylib's own F12 picture ("screenshotNNN.png" in the working folder) never fires, also while the
/// window shows its opening sky, before the first scene is drawn: a player who presses F12 at once gets no stray
/// file beside the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotKeyShieldWindowTests
{
    private static string[] Stray(string folder) => Directory.GetFiles(folder, "screenshot*.png").Order().ToArray();

    private static void Xdotool(string args)
    {
        using Process p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true })!;
        p.WaitForExit(10_000);
    }

    private static string WindowOf(int pid)
    {
        using Process p = Process.Start(new ProcessStartInfo("xdotool", $"search --pid {pid}") { UseShellExecute = false, RedirectStandardOutput = true })!;
        string ids = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
    }

    /// <summary>Shows the opening sky for <paramref name="seconds"/>; true when F12 went down meanwhile, as the
    /// game's own input reads it (raylib's queue of pressed keys, emptied by each frame's poll).</summary>
    private static bool ShowSky(double seconds)
    {
        bool pressed = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            NativeWindow.PresentGradient(new SkyColor(0.4f, 0.7f, 1f), new SkyColor(0.8f, 0.9f, 1f));
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                pressed |= k == (int)KeyboardKey.F12;
            Thread.Sleep(16);
        }
        return pressed;
    }

    [SkippableFact]
    public void F12_pressed_while_the_opening_sky_shows_writes_no_picture_into_the_working_folder()
    {
        WindowCollection.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it presses the key as a player would.");
        string working = Directory.GetCurrentDirectory();
        string[] before = Stray(working);
        NativeWindow.Open(540, 960, "F12 at the opening sky", MsaaMode.Off, resizable: false, targetFps: 60);
        bool seen = false;
        string[] after;
        try
        {
            string window = WindowOf(Environment.ProcessId);
            Assert.False(string.IsNullOrEmpty(window), "the test's window was not found");
            ShowSky(0.3);
            for (int press = 0; press < 3 && !seen; press++)
            {
                // Focus first (keys reach only the focused window), held a few frames as a finger holds it.
                Xdotool($"windowfocus {window}");
                Thread.Sleep(100);
                Xdotool($"keydown --window {window} F12");
                seen |= ShowSky(0.4);
                Xdotool($"keyup --window {window} F12");
                ShowSky(0.4);
            }
        }
        finally
        {
            NativeWindow.Close();
            after = Stray(working);
            foreach (string made in after.Except(before)) File.Delete(made);
        }
        Assert.True(seen, "F12 never reached the window, so the test shows nothing");
        Assert.Equal(before, after);
    }
}
