using System.Globalization;
using System.Numerics;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Input;

/// <summary>
/// Writes the input of every frame that changes it as one JSON line (the format <see cref="InputReplay"/>
/// reads): <c>{"frame":N, "keys":[…], "pointer":[x,y], "buttons":["left","right"], "axes":[h,v], "tilt":[x,y,z], "scroll":s}</c>,
/// each field only when it changed, the first line with all of them. It reads the input as the frame's
/// modules left it, so install it after the device modules and the autopilot (<see cref="Install"/> adds it last).
/// Nothing is allocated in a frame whose input did not change. A write that fails (a full disk) or a
/// recording grown to what a replay reads (<see cref="InputReplay.MaxFileBytes"/>) stops the recording with
/// one log line; the run goes on.
/// </summary>
public sealed class InputRecorder : IInputModule, IDisposable
{
    private readonly Runtime _runtime;
    private readonly TextWriter _writer;
    private readonly HashSet<string> _keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly StringBuilder _line = new(256);
    private int _frame;
    private bool _first = true;
    private Vector2 _pointer, _axes;
    private bool _left, _right;
    private Vector3 _tilt;
    private long _written;
    private bool _closed;

    public InputRecorder(Runtime runtime, TextWriter writer)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
    }

    /// <summary>Records <paramref name="runtime"/>'s input to <paramref name="path"/> (a regular file or a new one)
    /// from the next frame on. Throws <see cref="IOException"/> saying why when it cannot be written.</summary>
    public static InputRecorder Install(Runtime runtime, string path)
    {
        var r = new InputRecorder(runtime, new StreamWriter(NamedFile.Create(path), new UTF8Encoding(false)) { AutoFlush = false });
        runtime.InputModules.Add(r);
        return r;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frame;

    /// <summary>Why the recording stopped (a failed write, the size limit); null while it records.</summary>
    public string? Stopped { get; private set; }

    public void BeginFrame()
    {
        if (Stopped != null) return;
        FinishFrame();
        InputState input = _runtime.Input;
        var axes = new Vector2(input.GetAxis(DesktopControls.HorizontalAxis), input.GetAxis(DesktopControls.VerticalAxis));
        bool keysChanged = _first || !SameKeys(input);
        bool pointerChanged = _first || input.PointerPosition != _pointer;
        bool buttonsChanged = _first || input.PointerHeld != _left || input.PointerSecondaryHeld != _right;
        bool axesChanged = _first || axes != _axes;
        bool tiltChanged = _first || input.Acceleration != _tilt;
        bool scrolled = input.ScrollDelta != 0f;
        if (keysChanged || pointerChanged || buttonsChanged || axesChanged || tiltChanged || scrolled)
        {
            _line.Clear();
            _line.Append("{\"frame\":").Append(_frame.ToString(CultureInfo.InvariantCulture));
            if (keysChanged)
            {
                _keys.Clear();
                foreach (string k in input.HeldKeys) _keys.Add(k);
                _line.Append(",\"keys\":[");
                bool firstKey = true;
                foreach (string k in _keys)
                {
                    if (!firstKey) _line.Append(',');
                    firstKey = false;
                    AppendString(k);
                }
                _line.Append(']');
            }
            if (pointerChanged)
            {
                _pointer = input.PointerPosition;
                _line.Append(",\"pointer\":[");
                AppendNumber(_pointer.X).Append(',');
                AppendNumber(_pointer.Y).Append(']');
            }
            if (buttonsChanged)
            {
                _left = input.PointerHeld;
                _right = input.PointerSecondaryHeld;
                _line.Append(",\"buttons\":[").Append(_left ? "\"left\"" : "").Append(_left && _right ? "," : "").Append(_right ? "\"right\"" : "").Append(']');
            }
            if (axesChanged)
            {
                _axes = axes;
                _line.Append(",\"axes\":[");
                AppendNumber(axes.X).Append(',');
                AppendNumber(axes.Y).Append(']');
            }
            if (tiltChanged)
            {
                _tilt = input.Acceleration;
                _line.Append(",\"tilt\":[");
                AppendNumber(_tilt.X).Append(',');
                AppendNumber(_tilt.Y).Append(',');
                AppendNumber(_tilt.Z).Append(']');
            }
            if (scrolled)
            {
                _line.Append(",\"scroll\":");
                AppendNumber(input.ScrollDelta);
            }
            _pending = true;
            _first = false;
        }
        _frame++;
    }

    private bool _pending, _hasSeconds;
    private float _seconds;

    // A frame's line is written when the next frame begins (or the recording ends), once the clocks have told how long
    // the frame lasted: "dt", its unscaled seconds, whenever that changed, so a replay runs every frame as long as it
    // ran here and repeats the run exactly, also one recorded in a window.
    private void FinishFrame()
    {
        if (_frame == 0) return;
        float seconds = _runtime.Time.UnscaledFrameTime;
        if (!_hasSeconds || seconds != _seconds)
        {
            if (!_pending)
            {
                _line.Clear();
                _line.Append(CultureInfo.InvariantCulture, $"{{\"frame\":{_frame - 1}");
                _pending = true;
            }
            _line.Append(",\"dt\":");
            AppendNumber(seconds);
            _seconds = seconds;
            _hasSeconds = true;
        }
        if (!_pending) return;
        _pending = false;
        _line.Append('}');
        Write();
    }

    private void Write()
    {
        // The line is ASCII but for key names, so its length in characters is close to its size in bytes.
        _written += _line.Length + 1;
        if (_written > InputReplay.MaxFileBytes)
        {
            Stop($"it reached {NamedFile.Size(InputReplay.MaxFileBytes)}, the most a replay reads", null);
            return;
        }
        try
        {
            _writer.WriteLine(_line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop($"it cannot be written: {ex.Message}", ex);
        }
    }

    private void Stop(string why, Exception? failure)
    {
        Stopped = why;
        _runtime.Log.Error($"Recording stops at frame {_frame}: {why}. The run goes on.");
        if (failure != null) CloseQuietly();
    }

    // A writer whose flush failed fails again when closed; what it holds is lost either way.
    private void CloseQuietly()
    {
        _closed = true;
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _ = ex;
        }
    }

    private bool SameKeys(InputState input)
    {
        if (input.HeldKeys.Count != _keys.Count) return false;
        foreach (string k in _keys)
            if (!input.GetKey(k)) return false;
        return true;
    }

    // "R" keeps every bit of a float, so a replay reproduces the recorded values exactly.
    private StringBuilder AppendNumber(float v) => float.IsFinite(v) ? _line.Append(CultureInfo.InvariantCulture, $"{v:R}") : _line.Append('0');

    private void AppendString(string s)
    {
        _line.Append('"');
        foreach (char c in s)
        {
            if (c is '"' or '\\') _line.Append('\\');
            _line.Append(c);
        }
        _line.Append('"');
    }

    /// <summary>Writes out what is buffered and closes the file; a failure then is one log line.</summary>
    public void Dispose()
    {
        _runtime.InputModules.Remove(this);
        if (_closed) return;
        if (Stopped == null) FinishFrame();
        _closed = true;
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stopped = $"it cannot be written: {ex.Message}";
            _runtime.Log.Error($"The recording's last frames cannot be written ({ex.Message}).");
        }
    }
}
