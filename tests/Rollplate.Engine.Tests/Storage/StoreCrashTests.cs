using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;
using Rollplate.StoreCrashWriter;

namespace Rollplate.Engine.Tests.Storage;

/// <summary>
/// Kills a process that writes to the store frame after frame at random moments, and checks after
/// every kill that the file left behind loads and holds every frame that completed.
/// </summary>
public class StoreCrashTests
{
    private const int Kills = 60;
    /// <summary>
    /// A fixed seed repeats the same sequence of waits and spins; the exact instant of each kill
    /// still depends on process timing.
    /// </summary>
    private const int Seed = 20261222;

    [Fact]
    public void StoreSurvivesBeingKilledAtRandomMoments()
    {
        string writer = CrashWriterPath();
        using var folder = new StoreFolder();
        var random = new Random(Seed);
        int lastFrameSeen = 0;
        int killedMidRun = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = Start(writer, folder.Path);
            // Its lines are read on a thread of their own, not the pool's, whose workers can all be busy for a while.
            var output = new ChildOutput(child, byLine: true);
            var lines = new List<string>();
            // Usually let it complete a random number of frames, then kill it at a random moment of the
            // next one (a sub-millisecond spin gives the phase); now and then kill it while it opens.
            bool duringOpen = random.Next(8) == 0;
            int framesFirst = random.Next(0, 20);
            int spin = random.Next(0, 300_000);
            if (!duringOpen)
            {
                int dones = 0;
                bool ready = false;
                while (!ready || dones < framesFirst) // after "ready" at the earliest
                {
                    // A hang guard, not a speed goal.
                    string? line = output.NextLine(TimeSpan.FromMinutes(2));
                    if (line == null)
                        Assert.Fail($"The crash writer ended (exit {Exit(child)}) before frame {framesFirst}: {output.Errors(TimeSpan.FromMinutes(1))}");
                    lines.Add(line);
                    ready |= line.StartsWith("ready", StringComparison.Ordinal);
                    if (line.StartsWith("done ", StringComparison.Ordinal)) dones++;
                }
                Thread.SpinWait(spin);
            }
            child.Kill();
            child.WaitForExit();
            while (output.NextLine(TimeSpan.FromMinutes(1)) is string line) lines.Add(line);
            if (child.ExitCode != 137 && child.ExitCode != -1 && !OperatingSystem.IsWindows())
                Assert.Fail($"The crash writer ended by itself (exit {child.ExitCode}) before the kill: {output.Errors(TimeSpan.FromMinutes(1))}");

            int lastDone = lastFrameSeen;
            foreach (string l in lines)
            {
                if (l.StartsWith("ready", StringComparison.Ordinal))
                    Assert.DoesNotContain("Damage", l, StringComparison.Ordinal);
                else if (l.StartsWith("done ", StringComparison.Ordinal))
                    lastDone = int.Parse(l.AsSpan(5), CultureInfo.InvariantCulture);
            }
            if (lastDone > lastFrameSeen) killedMidRun++;

            // What is on disk now must load, and hold the last completed frame (or the one after it,
            // when the kill came between its save and its "done" line), all of it.
            var log = new EngineLog { Output = null };
            var store = new FileSettingsStore(folder.Path, log);
            Assert.True(store.Origin is SettingsOrigin.File or SettingsOrigin.PreviousCopy or SettingsOrigin.CompletedSave || (store.Origin == SettingsOrigin.Fresh && lastDone == 0),
                $"kill {kill}: settings opened as {store.Origin}: {string.Join(" | ", log.RecentLines)}");
            int frame = store.GetInt(CrashWriterModel.FrameKey, 0);
            Assert.InRange(frame, lastDone, lastDone + 1);
            AssertHoldsFrames(store, frame, kill);
            lastFrameSeen = frame;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged"));
        Assert.True(killedMidRun >= Kills / 2, $"Only {killedMidRun} of {Kills} kills came after some frames were saved.");
    }

    private static void AssertHoldsFrames(MemorySettingsStore store, int frames, int kill)
    {
        // Replays frames 1 to n into a memory store and compares both ways: equal sorted key lists
        // rule out missing and surplus keys, then each value is checked.
        var expected = new MemorySettingsStore();
        for (int f = 1; f <= frames; f++) CrashWriterModel.ApplyFrame(expected, f);
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
        foreach (string key in expected.Keys)
        {
            expected.TryGetValue(key, out SettingValue want);
            store.TryGetValue(key, out SettingValue got);
            Assert.True(want == got, $"kill {kill}, frame {frames}: \"{key}\" is {got}, expected {want}");
        }
    }

    private static int Exit(Process child)
    {
        child.WaitForExit();
        return child.ExitCode;
    }

    private static Process Start(string writerDll, string folder)
    {
        var info = new ProcessStartInfo(ChildProcesses.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add("100000");
        return Process.Start(info) ?? throw new InvalidOperationException("The crash writer could not be started.");
    }

    private static string CrashWriterPath()
    {
        // The writer's path is stored in the test assembly as metadata, so the test needs no guess
        // about output folders.
        string? path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreCrashWriter")?.Value;
        Assert.True(path != null && File.Exists(path), $"The crash writer was not built at \"{path}\".");
        return path!;
    }
}
