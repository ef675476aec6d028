using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Clicks screen buttons through the pointer, as a mouse would, for a player written in code (the level autopilot):
/// the frame after <see cref="Click"/> the pointer goes down at the centre of the button, and up there the frame after,
/// so the screen UI's input module delivers the click like any other and whatever lies on top at that point gets it.
/// Because the click is input, a recording of the run holds it and its replay clicks the same. Sits just before the
/// screen UI's input module (after the devices); allocates nothing per click.
/// </summary>
public sealed class PointerClicks : IInputModule
{
    private readonly Runtime _runtime;
    private Button? _asked;
    private bool _releaseNext;
    private Vector2 _at;

    private PointerClicks(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's clicker, put just before the screen UI's input module the first time it is asked for (ask
    /// before the frame's input modules run: the list of them cannot change while they do).</summary>
    public static PointerClicks For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PointerClicks? clicks = runtime.Services.TryGet<PointerClicks>();
        if (clicks != null) return clicks;
        clicks = new PointerClicks(runtime);
        UiInputModule ui = UiSystem.For(runtime).InputModule;
        int i = runtime.InputModules.IndexOf(ui);
        runtime.InputModules.Insert(i < 0 ? runtime.InputModules.Count : i, clicks);
        runtime.Services.Set(clicks);
        return clicks;
    }

    /// <summary>True from <see cref="Click"/> until the pointer is up again.</summary>
    public bool Busy => _asked != null || _releaseNext;

    /// <summary>Clicks <paramref name="button"/> over the next two frames; ignored while a click is under way. A button
    /// that can no longer be clicked when its frame comes is left alone.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!Busy) _asked = button;
    }

    public void BeginFrame()
    {
        Input.InputState input = _runtime.Input;
        if (_releaseNext)
        {
            _releaseNext = false;
            input.PointerPosition = _at;
            // Our press is let go whatever the device says: in a window the mouse has already written its own
            // (up) state this frame, so the held flag no longer tells that the press was ours.
            input.PointerReleased = true;
            input.PointerHeld = false;
            return;
        }
        Button? button = _asked;
        _asked = null;
        if (button == null || button.SceneObject.IsDestroyed || !button.CanClick) return;
        UiSystem.For(_runtime).Layout(_runtime.Screen.Width, _runtime.Screen.Height);
        ScreenRect r = button.SceneObject.GetComponent<UiRect>()?.ScreenRect ?? button.SceneObject.GetComponent<Graphic>()?.ScreenRect ?? default;
        _at = r.Center;
        input.PointerPosition = _at;
        if (!input.PointerHeld) input.PointerPressed = true;
        input.PointerHeld = true;
        _releaseNext = true;
    }
}
