using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Plays <see cref="ScheduledPress"/>es into the UI input: at the first frame at or after a press's time
/// (real seconds of running time) the pointer goes down at the centre of the named button, and up there the
/// frame after, exactly as a mouse click arrives; whatever lies on top at that point gets it. A path that
/// names no active button (in the scene or among the objects kept across scenes) logs one error line.
/// Presses run one at a time, in order of time.
/// </summary>
public sealed class ScheduledPresses : IInputModule
{
    private readonly Runtime _runtime;
    private readonly List<ScheduledPress> _pending;
    private bool _releaseNext;
    private Vector2 _at;

    private ScheduledPresses(Runtime runtime, IEnumerable<ScheduledPress> presses)
    {
        _runtime = runtime;
        _pending = new List<ScheduledPress>(presses);
        _pending.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
    }

    /// <summary>Presses not yet made.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Installs the presses just before the screen UI's input module.</summary>
    public static ScheduledPresses Install(Runtime runtime, IEnumerable<ScheduledPress> presses)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(presses);
        var m = new ScheduledPresses(runtime, presses);
        UiInputModule ui = UiSystem.For(runtime).InputModule;
        int i = runtime.InputModules.IndexOf(ui);
        runtime.InputModules.Insert(i < 0 ? runtime.InputModules.Count : i, m);
        return m;
    }

    public void BeginFrame()
    {
        Input.InputState input = _runtime.Input;
        if (_releaseNext)
        {
            _releaseNext = false;
            input.PointerPosition = _at;
            input.PointerHeld = false;
            input.PointerReleased = true;
            return;
        }
        if (_pending.Count == 0 || _runtime.Time.RealTimeAsDouble + 1e-9 < _pending[0].Seconds) return;
        ScheduledPress press = _pending[0];
        _pending.RemoveAt(0);
        Button? button = FindButton(press.Path);
        if (button == null)
        {
            _runtime.Log.Error($"--press: \"{press.Path}\" is not an active button at {press.Seconds:0.###} s.");
            return;
        }
        UiSystem.For(_runtime).Layout(_runtime.Screen.Width, _runtime.Screen.Height);
        ScreenRect r = button.SceneObject.GetComponent<UiRect>()?.ScreenRect ?? button.SceneObject.GetComponent<Graphic>()?.ScreenRect ?? default;
        _at = r.Center;
        input.PointerPosition = _at;
        input.PointerPressed = true;
        input.PointerHeld = true;
        _releaseNext = true;
        _runtime.Log.Info($"--press: {press.Path} at {_runtime.Time.RealTimeAsDouble:0.###} s.");
    }

    private Button? FindButton(string path)
    {
        SceneObject? o = _runtime.Scenes.ActiveScene.Find(path) ?? _runtime.Scenes.Survivors.Find(path);
        Button? b = o?.GetComponent<Button>();
        return b != null && b.CanClick ? b : null;
    }
}
