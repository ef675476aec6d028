using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;

namespace Rollplate.Engine.Ui;

/// <summary>
/// The screen UI's share of input, run once per frame after the device modules: lays the UI out at the
/// screen size, finds the top-most pointer-catching widget under the pointer, delivers presses, drags and
/// releases to buttons and the joystick (a click needs the press and the release on the same button), and
/// sets <see cref="InputState.PointerOverUi"/> while the pointer is over a pointer-catching widget or a press
/// that began on the UI is held, so the 3D world ignores it. Works the same headless.
/// </summary>
public sealed class UiInputModule : IInputModule
{
    private readonly UiSystem _ui;
    private IUiPointerHandler? _pressed;
    private IUiPointerHandler? _hovered;

    internal UiInputModule(UiSystem ui) => _ui = ui;

    /// <summary>The widget under the pointer at the latest frame (null: none).</summary>
    public Graphic? PointerTarget { get; private set; }

    public void BeginFrame()
    {
        Runtime rt = _ui.Runtime;
        InputState input = rt.Input;
        UiFrame frame = _ui.Layout(rt.Screen.Width, rt.Screen.Height);
        Vector2 p = input.PointerPosition;
        Graphic? top = frame.HitTest(p);
        PointerTarget = top;
        IUiPointerHandler? handler = top == null ? null : FindHandler(top.SceneObject);
        bool overUi = top != null;

        if (_pressed != null && !_pressed.AcceptsPointer)
        {
            _pressed.PointerCancel();
            _pressed = null;
        }
        if (input.PointerPressed)
        {
            _pressed?.PointerCancel();
            _pressed = handler != null && handler.AcceptsPointer ? handler : null;
            _pressed?.PointerDown(p);
        }
        if (_pressed != null)
        {
            IUiPointerHandler h = _pressed;
            bool over = ReferenceEquals(handler, h);
            overUi = true;
            if (input.PointerReleased)
            {
                _pressed = null;
                h.PointerUp(p, over);
            }
            else if (!input.PointerHeld)
            {
                _pressed = null;
                h.PointerCancel();
            }
            else
            {
                h.PointerHeld(p, over);
            }
        }

        IUiPointerHandler? hover = _pressed == null && handler != null && handler.AcceptsPointer ? handler : null;
        if (!ReferenceEquals(hover, _hovered))
        {
            if (_hovered != null) _hovered.Hovered = false;
            _hovered = hover;
            if (hover != null) hover.Hovered = true;
        }
        if (overUi) input.PointerOverUi = true;
    }

    private static IUiPointerHandler? FindHandler(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiPointerHandler h && !comps[i].IsDestroyed) return h;
        }
        return null;
    }
}
