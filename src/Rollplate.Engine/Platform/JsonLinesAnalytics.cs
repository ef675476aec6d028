using System.Text.Encodings.Web;
using System.Text.Json;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The desktop's analytics sink: one JSON line per event appended to <see cref="FileName"/> in the data
/// folder and flushed at once: <c>{"time": UTC ISO 8601, "clock": engine seconds, "scene": active scene,
/// "name": event name, "fields": {...}}</c>. The trace gets the same event with its name in "name".
/// A file that cannot be written costs one log line; the game goes on. Once the log reaches
/// <see cref="RollAtBytes"/> it becomes <see cref="OlderFileName"/> (replacing the one before) and a new log starts.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    /// <summary>The log's file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The one older log kept when the log rolls over.</summary>
    public const string OlderFileName = "analytics.1.jsonl";

    private readonly Runtime _runtime;
    private readonly TimeProvider _clock;
    private readonly MemoryStream _line = new();
    private readonly Utf8JsonWriter _json;
    private bool _failed;

    public JsonLinesAnalytics(Runtime runtime, TimeProvider? clock = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _clock = clock ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_line, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public string FilePath => _runtime.Files.FullPath(FileName);

    /// <summary>The size at which the log rolls over (some 800 runs of events).</summary>
    public long RollAtBytes { get; init; } = 256 * 1024;

    public void LevelStart(string levelName) => Write("levelStart", "level", levelName);

    public void CustomEvent(string eventName) => Write(eventName, null, null);

    public void Purchase(bool success, string itemName) => Write("purchase", "item", itemName, success);

    public void Share(string contentName) => Write("share", "content", contentName);

    public void Rating(string contentName) => Write("rating", "content", contentName);

    private void Write(string name, string? key, string? value, bool? success = null)
    {
        if (_runtime.Trace.Enabled)
        {
            if (key == null) _runtime.Trace.Write("analytics", "name", name);
            else _runtime.Trace.Write("analytics", "name", name, key, value);
        }
        if (_failed) return;
        _line.SetLength(0);
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", _clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        _json.WriteNumber("clock", Math.Round(_runtime.Time.TimeAsDouble, 3));
        _json.WriteString("scene", _runtime.Scenes.ActiveSceneName);
        _json.WriteString("name", name);
        _json.WriteStartObject("fields");
        if (success is bool s) _json.WriteBoolean("success", s);
        if (key != null) _json.WriteString(key, value);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _line.WriteByte((byte)'\n');
        try
        {
            // Opened per event (events are rare), so no handle outlives the run.
            FileStream file = _runtime.Files.OpenAppend(FileName);
            if (file.Length >= RollAtBytes)
            {
                file.Dispose();
                _runtime.Files.Rename(FileName, OlderFileName);
                file = _runtime.Files.OpenAppend(FileName);
            }
            using (file) file.Write(_line.GetBuffer(), 0, (int)_line.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _runtime.Log.Warning($"Analytics log {FilePath} cannot be written ({LogText.Shorten(ex.Message)}); events are no longer logged this run.");
        }
    }

    public void Dispose()
    {
        _json.Dispose();
        _line.Dispose();
    }
}
