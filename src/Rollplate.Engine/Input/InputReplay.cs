using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Input;

/// <summary>
/// Plays a recording (see <see cref="InputRecorder"/> for the format) back through the input the devices
/// would fill, while the devices are muted (<see cref="InputState.DevicesMuted"/>). A line's values hold from
/// its frame until a later line changes them. Where the file gives no "axes" or "tilt", they follow the keys
/// exactly as on the desktop, so a hand-written file of keys alone steers in either control mode.
/// </summary>
public sealed class InputReplay : IInputModule
{
    private readonly Runtime _runtime;
    private readonly List<Line> _lines;
    private readonly HashSet<string> _keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _scratch = new();
    private int _next;
    private int _frame;
    private bool _left, _right, _hasAxes, _hasTilt;
    private Vector2 _pointer, _axes;
    private Vector3 _tilt;
    private float _scroll;

    private InputReplay(Runtime runtime, List<Line> lines)
    {
        _runtime = runtime;
        _lines = lines;
    }

    /// <summary>The key, stick and tilt mapping used where the file gives keys only.</summary>
    public DesktopControls Controls { get; } = new();

    /// <summary>Frame number of the last line (the replay has nothing more to say after it).</summary>
    public int LastFrame => _lines.Count == 0 ? 0 : _lines[^1].Frame;

    /// <summary>Frames played so far.</summary>
    public int Frames => _frame;

    /// <summary>Largest replay file read (and recording written): hours of play, far below what would strain the memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Largest tilt reading per axis, in g (a phone at rest reads 1 g in all).</summary>
    public const float MaxTilt = 2f;

    /// <summary>Largest pointer coordinate, in pixels either way (windows are at most 8192 wide; the pointer may be outside).</summary>
    public const float MaxPointer = 100_000f;

    /// <summary>Most wheel notches in one frame.</summary>
    public const float MaxScroll = 500f;

    /// <summary>Reads <paramref name="text"/> (JSON lines; blank lines and lines starting with "//" are skipped).
    /// Throws <see cref="FormatException"/> naming the line of the first fault, except for a last line cut off
    /// mid-object (a killed recording), which is left out with a warning.</summary>
    public static InputReplay Parse(Runtime runtime, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Parse(runtime, reader);
    }

    /// <summary>Reads the lines of <paramref name="reader"/> as <see cref="Parse(Runtime, string)"/> does; key names
    /// no device reports get one warning naming them.</summary>
    public static InputReplay Parse(Runtime runtime, TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(reader);
        var lines = new List<Line>();
        var unknownKeys = new SortedSet<string>(StringComparer.Ordinal);
        int number = 0, lastFrame = -1, firstUnknownLine = 0;
        // A recording whose game was killed mid-write ends in a cut-off line. That line is only known to be the last
        // once the next one is read, so its fault waits until then: if nothing follows, the run before it is kept.
        FormatException? cutOff = null;
        while (reader.ReadLine() is string raw)
        {
            number++;
            string s = raw.Trim();
            if (s.Length == 0 || s.StartsWith("//", StringComparison.Ordinal)) continue;
            if (cutOff != null) throw cutOff;
            Line line;
            try
            {
                line = ReadLine(s);
            }
            catch (JsonException ex) when (lines.Count > 0 && s.StartsWith('{'))
            {
                cutOff = new FormatException($"line {number}: {ex.Message}", ex);
                continue;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
            {
                throw new FormatException($"line {number}: {ex.Message}", ex);
            }
            if (line.Frame < lastFrame) throw new FormatException($"line {number}: frame {line.Frame} comes after frame {lastFrame}.");
            lastFrame = line.Frame;
            if (line.Keys != null)
            {
                foreach (string k in line.Keys)
                {
                    if (KeyNames.IsKnown(k)) continue;
                    if (unknownKeys.Count == 0) firstUnknownLine = number;
                    unknownKeys.Add(KeyNames.Normalise(k));
                }
            }
            lines.Add(line);
        }
        if (cutOff != null)
            runtime.Log.Warning($"Replay: the last line ({cutOff.Message}) is cut off, as a recording ends when its game is stopped mid-write; the {lines.Count} lines before it are played.");
        if (unknownKeys.Count > 0)
        {
            string names = string.Join(", ", unknownKeys.Take(10).Select(k => $"\"{LogText.Shorten(k)}\""));
            string more = unknownKeys.Count > 10 ? $" and {unknownKeys.Count - 10} more" : "";
            runtime.Log.Warning($"Replay: no device has the key{(unknownKeys.Count > 1 ? "s" : "")} {names}{more} (first on line {firstUnknownLine}); nothing reads {(unknownKeys.Count > 1 ? "them" : "it")}.");
        }
        return new InputReplay(runtime, lines);
    }

    /// <summary>Reads the file at <paramref name="path"/> (a regular file of at most <see cref="MaxFileBytes"/>) and puts
    /// the replay first among the input modules, muting the devices. Throws <see cref="IOException"/> or
    /// <see cref="FormatException"/> saying what is wrong.</summary>
    public static InputReplay Install(Runtime runtime, string path)
    {
        InputReplay replay;
        using (TextReader reader = NamedFile.OpenText(path, MaxFileBytes)) replay = Parse(runtime, reader);
        replay.Install();
        return replay;
    }

    /// <summary>Puts this replay first among the input modules and mutes the devices.</summary>
    public void Install()
    {
        _runtime.InputModules.Insert(0, this);
        _runtime.Input.DevicesMuted = true;
    }

    public void BeginFrame()
    {
        InputState input = _runtime.Input;
        input.DevicesMuted = true;
        _scroll = 0f;
        while (_next < _lines.Count && _lines[_next].Frame <= _frame) Take(_lines[_next++], input);

        input.PointerPosition = _pointer;
        if (_left && !input.PointerHeld) input.PointerPressed = true;
        if (!_left && input.PointerHeld) input.PointerReleased = true;
        input.PointerHeld = _left;
        input.PointerSecondaryHeld = _right;
        input.ScrollDelta = _scroll;

        Controls.Apply(input, Vector2.Zero, Vector2.Zero, Vector2.Zero, _runtime.Time.UnscaledFrameTime);
        if (_hasAxes)
        {
            input.SetAxis(DesktopControls.HorizontalAxis, _axes.X);
            input.SetAxis(DesktopControls.VerticalAxis, _axes.Y);
        }
        if (_hasTilt) input.Acceleration = _tilt;
        // A recorded frame lasts as long as it did, whatever this host measures (a file without lengths: the host's).
        if (_hasSeconds) _runtime.Time.FrameTimeOverride = _seconds;
        _frame++;
    }

    private void Take(Line line, InputState input)
    {
        if (line.Keys != null)
        {
            // Release what is no longer held, press what is newly held (edges as from a device).
            _scratch.Clear();
            foreach (string k in line.Keys) _scratch.Add(KeyNames.Normalise(k));
            foreach (string k in _keys)
                if (!_scratch.Contains(k)) input.KeyUp(k);
            _keys.Clear();
            foreach (string k in _scratch)
            {
                _keys.Add(k);
                input.KeyDown(k);
            }
        }
        if (line.Pointer is Vector2 p) _pointer = p;
        if (line.Left is bool left) _left = left;
        if (line.Right is bool right) _right = right;
        if (line.Axes is Vector2 a)
        {
            _axes = a;
            _hasAxes = true;
        }
        if (line.Tilt is Vector3 t)
        {
            _tilt = t;
            _hasTilt = true;
        }
        if (line.Scroll is float s) _scroll = s;
        if (line.Seconds is float dt)
        {
            _seconds = dt;
            _hasSeconds = true;
        }
    }

    private float _seconds;
    private bool _hasSeconds;

    /// <summary>Longest frame a line may give ("dt"), in seconds.</summary>
    public const float MaxFrameSeconds = 1f;

    private static Line ReadLine(string s)
    {
        using JsonDocument doc = JsonDocument.Parse(s);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a line must be a JSON object.");
        if (!root.TryGetProperty("frame", out JsonElement f) || !f.TryGetInt32(out int frame) || frame < 0)
            throw new FormatException("\"frame\" must be a whole number of 0 or more.");
        var line = new Line { Frame = frame };
        foreach (JsonProperty prop in root.EnumerateObject())
        {
            JsonElement v = prop.Value;
            switch (prop.Name)
            {
                case "frame": break;
                case "keys":
                    if (v.ValueKind != JsonValueKind.Array) throw new FormatException("\"keys\" must be a list of key names.");
                    var keys = new List<string>();
                    foreach (JsonElement k in v.EnumerateArray())
                        keys.Add(k.ValueKind == JsonValueKind.String ? k.GetString()! : throw new FormatException($"a key name must be a text, not {LogText.Shorten(k.GetRawText())}."));
                    line.Keys = keys;
                    break;
                case "pointer": line.Pointer = new Vector2(Number(v, 0, 2, MaxPointer), Number(v, 1, 2, MaxPointer)); break;
                case "buttons":
                    line.Left = line.Right = false;
                    if (v.ValueKind != JsonValueKind.Array) throw new FormatException("\"buttons\" must be a list: [\"left\", \"right\"].");
                    foreach (JsonElement b in v.EnumerateArray())
                    {
                        switch (b.GetString())
                        {
                            case "left": line.Left = true; break;
                            case "right": line.Right = true; break;
                            default: throw new FormatException($"unknown button \"{LogText.Shorten(b.ToString())}\" (left or right).");
                        }
                    }
                    break;
                case "axes": line.Axes = new Vector2(Number(v, 0, 2, 1f), Number(v, 1, 2, 1f)); break;
                case "tilt": line.Tilt = new Vector3(Number(v, 0, 3, MaxTilt), Number(v, 1, 3, MaxTilt), Number(v, 2, 3, MaxTilt)); break;
                case "scroll": line.Scroll = InRange(v, MaxScroll, "scroll"); break;
                case "dt":
                    float dt = InRange(v, MaxFrameSeconds, "dt");
                    line.Seconds = dt >= 0f ? dt : throw new FormatException($"dt {LogText.Shorten(v.GetRawText())} is below 0 (a frame's seconds, 0 to {MaxFrameSeconds.ToString(CultureInfo.InvariantCulture)}).");
                    break;
                default: throw new FormatException($"unknown field \"{prop.Name}\".");
            }
        }
        return line;
    }

    private static float Number(JsonElement array, int index, int count, float limit)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count) throw new FormatException($"expected {count} numbers.");
        return InRange(array[index], limit, "value");
    }

    // Read as double and checked before narrowing: 1e39 would otherwise turn into Infinity, 3.4e38 into NaN later on.
    private static float InRange(JsonElement element, float limit, string what)
    {
        if (element.ValueKind != JsonValueKind.Number) throw new FormatException($"{what} {element.GetRawText()} is not a number.");
        if (!element.TryGetDouble(out double v) || !double.IsFinite(v) || Math.Abs(v) > limit)
            throw new FormatException($"{what} {LogText.Shorten(element.GetRawText())} is out of range (-{limit.ToString(CultureInfo.InvariantCulture)} to {limit.ToString(CultureInfo.InvariantCulture)}).");
        return (float)v;
    }

    private sealed class Line
    {
        public int Frame;
        public List<string>? Keys;
        public Vector2? Pointer;
        public bool? Left, Right;
        public Vector2? Axes;
        public Vector3? Tilt;
        public float? Scroll;
        public float? Seconds;
    }
}
