using System.Text.Json;
using Rollplate.Engine.Core;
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
            w.WriteNumber("autopilotRestarts", Autopilot.Of(runtime)?.Restarts ?? 0);
            w.WriteStartArray("scenes");
            foreach (string name in scenesLoaded ?? []) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
