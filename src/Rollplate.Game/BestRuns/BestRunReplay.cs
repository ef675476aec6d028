using System.Globalization;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// Plays a kept run's input back through the same <see cref="InputReplay"/> as <c>--replay</c> (devices muted), with
/// each frame lasting its recorded time and the physics steps placed where they fell, so the run repeats exactly.
/// Frames the player spent paused are left out and Esc is not replayed: the replay rolls on without the pause panel,
/// and Esc on the keyboard is the viewer's, to leave.
/// </summary>
public sealed class BestRunReplay : IInputModule
{
    private readonly Runtime _runtime;
    private readonly InputReplay _replay;
    private readonly float[] _seconds;
    private readonly double _stepLag;
    private int _frame;

    private BestRunReplay(Runtime runtime, InputReplay replay, float[] seconds, double stepLag)
    {
        _runtime = runtime;
        _replay = replay;
        _seconds = seconds;
        _stepLag = stepLag;
    }

    /// <summary>Set when the level has loaded: the next frame is the replay's first (until then it feeds nothing).</summary>
    public bool Armed { get; set; }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Done => _frame >= _seconds.Length;

    /// <summary>Frames to play in all.</summary>
    public int FrameCount => _seconds.Length;

    /// <summary>Makes the replay of <paramref name="run"/> (not installed yet).</summary>
    public static BestRunReplay For(Runtime runtime, BestRun run)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(run);
        var lines = new StringBuilder(run.FrameCount * 160);
        var seconds = new List<float>(run.FrameCount);
        int pause = BestRunFile.BitOf(KeyBindings.Pause);
        // Each kept action is pressed on the key it has now (the player may have rebound it since the run).
        var keyNames = new string[BestRunFile.KeyBitCount];
        for (int k = 0; k < keyNames.Length; k++) keyNames[k] = JsonText(BestRunFile.KeyOf(k, runtime.Input.Bindings));
        for (int i = 0; i < run.FrameCount; i++)
        {
            RunFrame f = run.Frames[i];
            if (f.Paused) continue;
            AppendLine(lines, seconds.Count, f, (ushort)(f.Keys & ~(1 << pause)), keyNames);
            seconds.Add(f.Seconds);
        }
        InputReplay replay = InputReplay.Parse(runtime, lines.ToString());
        return new BestRunReplay(runtime, replay, seconds.ToArray(), run.Start.StepLag);
    }

    /// <summary>Mutes the devices and puts the replay just before the screen UI's input module, where the devices and the
    /// autopilot's clicks were when the run was kept: the UI gets the kept pointer in the same frame, so a click replays
    /// as a click. It starts once <see cref="Armed"/>.</summary>
    public void Install()
    {
        _replay.Install();
        _runtime.InputModules.Remove(_replay);
        Engine.Ui.UiInputModule ui = Engine.Ui.UiSystem.For(_runtime).InputModule;
        int i = _runtime.InputModules.IndexOf(ui);
        _runtime.InputModules.Insert(i < 0 ? _runtime.InputModules.Count : i, this);
    }

    /// <summary>Takes the replay out; the devices speak again.</summary>
    public void Uninstall()
    {
        _runtime.InputModules.Remove(this);
        _runtime.Input.DevicesMuted = false;
    }

    public void BeginFrame()
    {
        if (!Armed) return;
        if (Done)
        {
            _replay.BeginFrame(); // the last line's input holds, as with --replay
            return;
        }
        if (_frame == 0) _runtime.Time.StepLag = _stepLag;
        _runtime.Time.FrameTimeOverride = _seconds[_frame];
        _replay.BeginFrame();
        _frame++;
    }

    private static void AppendLine(StringBuilder s, int frame, RunFrame f, ushort keys, string[] keyNames)
    {
        s.Append("{\"frame\":").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(",\"keys\":[");
        bool first = true;
        for (int k = 0; k < keyNames.Length; k++)
        {
            if ((keys & (1 << k)) == 0) continue;
            if (!first) s.Append(',');
            first = false;
            s.Append(keyNames[k]);
        }
        s.Append("],\"pointer\":[").Append(N(f.Pointer.X)).Append(',').Append(N(f.Pointer.Y)).Append("],\"buttons\":[");
        if ((f.Buttons & 1) != 0) s.Append("\"left\"");
        if ((f.Buttons & 3) == 3) s.Append(',');
        if ((f.Buttons & 2) != 0) s.Append("\"right\"");
        s.Append("],\"axes\":[").Append(N(f.Axes.X)).Append(',').Append(N(f.Axes.Y));
        s.Append("],\"tilt\":[").Append(N(f.Tilt.X)).Append(',').Append(N(f.Tilt.Y)).Append(',').Append(N(f.Tilt.Z)).Append("]}\n");
    }

    // A key name as a JSON string (names such as "'" or "\\" need escaping).
    private static string JsonText(string name) => "\"" + System.Text.Json.JsonEncodedText.Encode(name).ToString() + "\"";

    // "R" keeps every bit, so the replay reads back exactly the recorded values; the replay's own limits apply.
    private static string N(float v) => (float.IsFinite(v) ? v : 0f).ToString("R", CultureInfo.InvariantCulture);
}
