using System.Diagnostics;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;
using SkyColor = Rollplate.Engine.Rendering.Color;

namespace Rollplate.Engine.Tests.Rendering;

/// <summary>While a replay mutes the devices (watching a best run), Esc on the keyboard is still the viewer's: a tap
/// shorter than a frame (pressed and let go between two polls, as on a slow machine) must reach
/// <see cref="InputState.DeviceEscapePressed"/> as it reaches the game's keys when the devices speak.</summary>
[Collection(WindowCollection.Name)]
public sealed class MutedEscapeWindowTests
{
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

    // One frame: the picture (its end polls the window's events), then the device module reads them.
    private static bool Frame(TestRuntime t, RaylibInputModule devices)
    {
        NativeWindow.PresentGradient(new SkyColor(0.4f, 0.7f, 1f), new SkyColor(0.8f, 0.9f, 1f));
        t.Runtime.Input.BeginFrame();
        devices.BeginFrame();
        return t.Runtime.Input.DeviceEscapePressed;
    }

    [SkippableFact]
    public void A_tap_of_esc_within_one_frame_reaches_the_viewer_while_the_devices_are_muted()
    {
        WindowCollection.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it presses the key as a player would.");
        using var t = new TestRuntime();
        NativeWindow.Open(540, 960, "Esc while muted", MsaaMode.Off, resizable: false, targetFps: 60);
        try
        {
            var devices = new RaylibInputModule(t.Runtime);
            t.Runtime.Input.DevicesMuted = true;
            string window = WindowOf(Environment.ProcessId);
            Assert.False(string.IsNullOrEmpty(window), "the test's window was not found");
            for (int i = 0; i < 10; i++) Frame(t, devices);
            bool seen = false;
            for (int tap = 0; tap < 3 && !seen; tap++)
            {
                Xdotool($"windowfocus {window}");
                Thread.Sleep(100);
                // Down and up while no frame polls: both arrive at the next poll.
                Xdotool($"key --window {window} Escape");
                Thread.Sleep(100);
                for (int i = 0; i < 3; i++) seen |= Frame(t, devices);
            }
            Assert.True(seen, "a quick Esc tap never reached the viewer while the devices were muted");
        }
        finally
        {
            NativeWindow.Close();
        }
    }
}
