using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Physics;

public sealed partial class PhysicsModule
{
    private Collider? _pressed;
    private Vector2 _lastPointer;

    /// <summary>The collider the current pointer press began on, or null.</summary>
    public Collider? PressedCollider => _pressed;

    /// <summary>
    /// Frame-loop hook, after the physics steps: a press not taken by the screen UI is ray-cast from the main
    /// camera and goes to <see cref="Behaviour.OnPointerPress"/> of the hit collider's object; while held, each
    /// pointer move goes to <see cref="Behaviour.OnPointerDrag"/> of that object; the release goes to
    /// <see cref="Behaviour.OnPointerRelease"/> of the object where the press began, wherever the pointer is.
    /// </summary>
    public void DeliverPointerEvents()
    {
        Input.InputState input = Runtime.Input;
        Vector2 pos = input.PointerPosition;
        if (input.PointerPressed)
        {
            // A release in the same frame belongs to the old press when the button is down again now.
            if (_pressed != null) Release();
            Press(input, pos);
            if (input.PointerReleased && !input.PointerHeld) Release();
        }
        else if (_pressed != null)
        {
            if (input.PointerReleased || !input.PointerHeld) Release();
            else if (pos != _lastPointer)
            {
                _lastPointer = pos;
                SendPointer(_pressed, PointerEvent.Drag);
            }
        }
    }

    private void Press(Input.InputState input, Vector2 pos)
    {
        if (input.PointerOverUi) return;
        Camera? cam = Camera.Main(Runtime);
        if (cam == null) return;
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(pos);
        if (!Raycast(origin, dir, float.PositiveInfinity, out RaycastHit hit)) return;
        _pressed = hit.Collider;
        _lastPointer = pos;
        SendPointer(_pressed, PointerEvent.Press);
    }

    private void Release()
    {
        Collider? c = _pressed;
        _pressed = null;
        if (c != null) SendPointer(c, PointerEvent.Release);
    }

    private void ResetPointer() => _pressed = null;

    private void SendPointer(Collider c, PointerEvent kind)
    {
        SceneObject? o = c.OwnerOrNull;
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return;
        _receivers.Clear();
        AddBehaviours(o);
        foreach (Behaviour b in _receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Press: b.OnPointerPress(); break;
                    case PointerEvent.Drag: b.OnPointerDrag(); break;
                    default: b.OnPointerRelease(); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"{b} pointer {kind}");
            }
        }
        _receivers.Clear();
    }

    private enum PointerEvent
    {
        Press,
        Drag,
        Release,
    }
}
