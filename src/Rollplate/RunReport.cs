/*
 * Turns the state of a run into one line of JSON text. Build reads the runtime's scenes, clock,
 * store and log, looks up the level record, autopilot and frame statistics kept for that same
 * runtime, and passes one JSON writer to the private helpers. They add properties to the object
 * Build has opened, so they must be called between its start and its end. A figure that was not
 * measured is either left out or written as null, depending on the key, so a reader of the line
 * must allow for both.
 */
using System.Text.Json;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Game.Level;

namespace Rollplate;

/// <summary>The one JSON line <c>--report</c> prints at exit.</summary>
public static class RunReport
{
    /// <summary>Builds the report line for <paramref name="runtime"/> after a run of <paramref name="frames"/> frames;
    /// <paramref name="scenesLoaded"/> lists the scenes loaded, in order.</summary>
    public static string Build(Runtime runtime, int frames, double wallSeconds, IReadOnlyList<string>? scenesLoaded = null)
    {
        LevelRunRecord record = LevelRunRecord.For(runtime);
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes into the buffer;
        // reading the buffer inside the block could give cut-off JSON. The writer's default of no
        // indentation keeps the report on one line.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scenes.ActiveSceneName);
            w.WriteNumber("frames", frames);
            w.WriteNumber("simulatedSeconds", Math.Round(runtime.Time.TimeAsDouble, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteString("outcome", record.Outcome);
            w.WriteNumber("coins", runtime.Store.GetInt("coinNum", 0));
            w.WriteNumber("stars", record.Stars);
            w.WriteNumber("errors", runtime.Log.ErrorCount);
            WriteSeconds(w, "runSeconds", record.RunSeconds);
            WriteSeconds(w, "bestSeconds", record.BestSeconds);
            w.WriteBoolean("ghost", record.Ghost);
            // 0 covers both a run without an autopilot and one whose autopilot never restarted.
            w.WriteNumber("autopilotRestarts", Autopilot.Of(runtime)?.Restarts ?? 0);
            w.WriteStartArray("scenes");
            foreach (string name in scenesLoaded ?? []) w.WriteStringValue(name);
            w.WriteEndArray();
            WriteFrameFigures(w, FrameStats.For(runtime));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Resident memory at the end of the run, by part (see <see cref="MemorySplit"/>).</summary>
    private static void WriteMemorySplit(Utf8JsonWriter w, MemorySplit m)
    {
        // Without a positive total the whole split is left out, so zeros are not mistaken for
        // measurements.
        if (m.TotalMb <= 0) return;
        w.WriteNumber("rssMb", Math.Round(m.TotalMb, 1));
        w.WriteNumber("rssRuntimeMb", Math.Round(m.RuntimeMb, 1));
        w.WriteNumber("rssGlDriverMb", Math.Round(m.GlDriverMb, 1));
        w.WriteNumber("rssLibrariesMb", Math.Round(m.LibrariesMb, 1));
        w.WriteNumber("rssManagedHeapMb", Math.Round(m.ManagedHeapMb, 1));
        w.WriteNumber("rssNativeHeapMb", Math.Round(m.NativeHeapMb, 1));
        w.WriteNumber("rssTexturesMb", Math.Round(m.TexturesMb, 1));
        w.WriteNumber("rssRenderTargetsMb", Math.Round(m.RenderTargetsMb, 1));
        w.WriteNumber("rssOtherMb", Math.Round(m.OtherMb, 1));
    }

    private static void WriteSeconds(Utf8JsonWriter w, string name, double? seconds)
    {
        // The key stays in the report even without a time: 12.34567 is written as 12.346, a
        // missing time as null.
        if (seconds is double s) w.WriteNumber(name, Math.Round(s, 3));
        else w.WriteNull(name);
    }

    /// <summary>The drawing figures of a window run: the last frame's draw calls and triangles, frame times
    /// after the warm-up, CPU per frame, start to first frame and peak memory; and the managed memory allocated
    /// per frame after the warm-up, headless too.</summary>
    private static void WriteFrameFigures(Utf8JsonWriter w, FrameStats stats)
    {
        w.WriteNumber("drawCalls", stats.DrawCalls);
        w.WriteNumber("triangles", stats.Triangles);
        w.WriteNumber("peakRssMb", Math.Round(FrameStats.PeakResidentMegabytes(), 1));
        w.WriteNumber("managedHeapMb", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), 1));
        // A split already held by the statistics wins; one taken here would be measured after
        // Program has closed the window.
        WriteMemorySplit(w, stats.Memory ?? MemorySplit.Now());
        // NaN marks a time that was not recorded. The check is needed because the JSON writer
        // throws on NaN.
        if (!double.IsNaN(stats.FirstFrameSeconds)) w.WriteNumber("firstFrameSeconds", Math.Round(stats.FirstFrameSeconds, 3));
        if (!double.IsNaN(stats.FirstPictureSeconds)) w.WriteNumber("firstPictureSeconds", Math.Round(stats.FirstPictureSeconds, 3));
        if (stats.MeasuredFrames > 0)
        {
            w.WriteNumber("fps", Math.Round(stats.FramesPerSecond, 1));
            w.WriteNumber("frameMsP50", Math.Round(stats.Percentile(50), 2));
            w.WriteNumber("frameMsP95", Math.Round(stats.Percentile(95), 2));
            w.WriteNumber("frameMsP99", Math.Round(stats.Percentile(99), 2));
            w.WriteNumber("longestGapMs", Math.Round(stats.LongestGapMs, 1));
            w.WriteNumber("cpuMsPerFrame", Math.Round(stats.CpuMsPerFrame, 2));
        }
        // This return skips everything below it, so figures that do not depend on allocation
        // counts belong above.
        if (stats.AllocationFrames == 0) return;
        w.WriteNumber("managedBytesPerFrame", Math.Round(stats.ManagedBytesPerFrame, 1));
        w.WriteNumber("allocatingFrames", stats.AllocatingFrames);
        w.WriteNumber("largestFrameBytes", stats.LargestFrameBytes);
        w.WriteNumber("largestFrameNumber", stats.LargestFrameNumber);
    }
}
