using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Input;

/// <summary>
/// Input for headless runs and tests: calls made between frames take effect at the start of the next
/// frame and go through the same <see cref="InputState"/> and <see cref="DesktopControls"/> as the real
/// devices, so keys feed the axes and tilt the virtual phone exactly as on the desktop. Install with
/// <see cref="Install"/> (it goes first in <see cref="Runtime.InputModules"/>).
/// </summary>
public sealed class ScriptedInput : IInputModule
{
    private readonly Runtime _runtime;
    private readonly List<Change> _pending = new();
    private readonly List<Change> _afterNext = new();
    private Vector2 _leftStick, _rightStick, _tilt;

    public ScriptedInput(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>The key, stick and tilt mapping (shared logic with the desktop module).</summary>
    public DesktopControls Controls { get; } = new();

    /// <summary>Makes a scripted input and puts it first among <paramref name="runtime"/>'s input modules.</summary>
    public static ScriptedInput Install(Runtime runtime)
    {
        var s = new ScriptedInput(runtime);
        runtime.InputModules.Insert(0, s);
        return s;
    }

    /// <summary>The key goes down at the next frame and stays held until <see cref="Release"/>.</summary>
    public void Press(string key) => _pending.Add(new Change(Kind.KeyDown, KeyNames.Normalise(key)));

    /// <summary>The key goes up at the next frame.</summary>
    public void Release(string key) => _pending.Add(new Change(Kind.KeyUp, KeyNames.Normalise(key)));

    /// <summary>The key goes down and up again within the next frame (it reads pressed and released, not held).</summary>
    public void Tap(string key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>The pointer moves to <paramref name="position"/> (screen pixels) at the next frame.</summary>
    public void MovePointer(Vector2 position) => _pending.Add(new Change(Kind.Move, null, position));

    /// <summary>The primary button goes down at the next frame, at <paramref name="position"/> if given.</summary>
    public void PressPointer(Vector2? position = null)
    {
        if (position is Vector2 p) MovePointer(p);
        _pending.Add(new Change(Kind.PointerDown, null));
    }

    /// <summary>The primary button goes up at the next frame.</summary>
    public void ReleasePointer() => _pending.Add(new Change(Kind.PointerUp, null));

    /// <summary>A click at <paramref name="position"/>: the button goes down at the next frame and up at the one after.</summary>
    public void Click(Vector2 position)
    {
        PressPointer(position);
        _afterNext.Add(new Change(Kind.PointerUp, null));
    }

    /// <summary>A key held for exactly one frame: down at the next frame, up at the one after.</summary>
    public void PressForOneFrame(string key)
    {
        Press(key);
        _afterNext.Add(new Change(Kind.KeyUp, KeyNames.Normalise(key)));
    }

    /// <summary>Holds the gamepad's left stick (x right, y up, −1..1) from the next frame on; zero lets go.</summary>
    public void SetLeftStick(Vector2 stick) => _pending.Add(new Change(Kind.LeftStick, null, stick));

    /// <summary>Holds the gamepad's right stick (x right, y up, −1..1) from the next frame on; zero lets go.</summary>
    public void SetRightStick(Vector2 stick) => _pending.Add(new Change(Kind.RightStick, null, stick));

    /// <summary>Holds the virtual phone tilted towards <paramref name="target"/> (x right edge down, y top edge
    /// away, each −1..1 of full tilt), like a right-button drag; <see cref="ReleaseTilt"/> lets it spring back.</summary>
    public void Tilt(Vector2 target) => _pending.Add(new Change(Kind.Tilt, null, target));

    /// <summary>Lets go of the virtual phone, which springs back to rest.</summary>
    public void ReleaseTilt() => Tilt(Vector2.Zero);

    /// <summary>Changes not yet applied (they apply at the start of the next frame or the one after).</summary>
    public int PendingCount => _pending.Count + _afterNext.Count;

    public void BeginFrame()
    {
        InputState input = _runtime.Input;
        foreach (Change c in _pending)
        {
            switch (c.What)
            {
                case Kind.KeyDown: input.KeyDown(c.Key!); break;
                case Kind.KeyUp: input.KeyUp(c.Key!); break;
                case Kind.Move: input.PointerPosition = c.Value; break;
                case Kind.PointerDown:
                    if (!input.PointerHeld) input.PointerPressed = true;
                    input.PointerHeld = true;
                    break;
                case Kind.PointerUp:
                    if (input.PointerHeld) input.PointerReleased = true;
                    input.PointerHeld = false;
                    break;
                case Kind.LeftStick: _leftStick = c.Value; break;
                case Kind.RightStick: _rightStick = c.Value; break;
                case Kind.Tilt: _tilt = c.Value; break;
            }
        }
        _pending.Clear();
        _pending.AddRange(_afterNext);
        _afterNext.Clear();
        input.PointerSecondaryHeld = _tilt != Vector2.Zero;
        Controls.Apply(input, _leftStick, _rightStick, _tilt, _runtime.Time.UnscaledFrameTime);
    }

    private enum Kind
    {
        KeyDown,
        KeyUp,
        Move,
        PointerDown,
        PointerUp,
        LeftStick,
        RightStick,
        Tilt,
    }

    private readonly record struct Change(Kind What, string? Key, Vector2 Value = default);
}
