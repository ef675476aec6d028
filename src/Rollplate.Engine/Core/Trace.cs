using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rollplate.Engine.Core;

/// <summary>
/// The event trace: one JSON line per notable event (scene loads, activations, delayed calls and
/// routines run, clicks, settings writes, animation flags, sounds, text changes), each stamped with
/// the engine clock, real time and frame number. Callers test <see cref="Enabled"/> first, so a run
/// without a trace builds no strings at all.
/// </summary>
public sealed class Trace : IDisposable
{
    private readonly EngineTime _time;
    private Utf8JsonWriter? _json;
    private Stream? _stream;
    private readonly object _gate = new();

    internal Trace(EngineTime time) => _time = time;

    /// <summary>True while a trace file is open.</summary>
    public bool Enabled => _json != null;

    /// <summary>Also one "step" line per physics step: every moving body's pose and velocities and the touching
    /// collider pairs, each number written so that it reads back to the same bits (two runs compare exactly).</summary>
    public bool Steps { get; set; }

    /// <summary>True while step lines are written (<see cref="Enabled"/> and <see cref="Steps"/>).</summary>
    public bool StepsEnabled => Steps && _json != null;

    /// <summary>Why the trace stopped (a write failed: a full disk, a file that takes no writes); null while it works.</summary>
    public string? Error { get; private set; }

    /// <summary>Where a failed write is reported (once); optional.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>Starts writing the trace to <paramref name="stream"/> (closed with the trace).</summary>
    public void Open(Stream stream)
    {
        Close();
        _stream = stream;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true });
    }

    /// <summary>Writes one event: <paramref name="kind"/> plus up to two named text values.</summary>
    public void Write(string kind, string key1, string? value1, string? key2 = null, string? value2 = null)
    {
        Utf8JsonWriter? w = _json;
        if (w == null) return;
        lock (_gate)
        {
            try
            {
                WriteLine(w, kind, key1, value1, key2, value2);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Fail(ex);
            }
        }
    }

    /// <summary>Pushes what was written so far to the file (a failure stops the trace, see <see cref="Error"/>).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _stream?.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Fail(ex);
            }
        }
    }

    // A trace that cannot be written stops; the run goes on.
    private void Fail(Exception ex)
    {
        Error = ex.Message;
        Log?.Error($"The trace cannot be written ({ex.Message}); tracing stops.");
        _json = null;
        try
        {
            _stream?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Its buffered bytes fail the same way.
        }
        _stream = null;
    }

    private void WriteLine(Utf8JsonWriter w, string kind, string key1, string? value1, string? key2, string? value2)
    {
        w.WriteStartObject();
        w.WriteString("event", kind);
        w.WriteNumber("clock", Math.Round(_time.TimeAsDouble, 4));
        w.WriteNumber("real", Math.Round(_time.RealTimeAsDouble, 4));
        w.WriteNumber("frame", _time.FrameCount);
        w.WriteString(key1, value1);
        if (key2 != null) w.WriteString(key2, value2);
        w.WriteEndObject();
        w.Flush();
        w.Reset(); // each line is its own JSON document
        _stream!.WriteByte((byte)'\n');
    }

    public void Close()
    {
        lock (_gate)
        {
            try
            {
                _json?.Flush();
                _json?.Dispose();
                _stream?.Flush();
                _stream?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Error ??= ex.Message;
            }
            _json = null;
            _stream = null;
        }
    }

    public void Dispose() => Close();
}
