using System.Numerics;

namespace Rollplate.Engine.Input;

/// <summary>
/// This frame's input, filled once at the start of the frame by the device module (or by tests):
/// the pointer in screen pixels (origin top-left), keys by lower-case name, named axes in −1..1
/// ("Horizontal", "Vertical") and the accelerometer reading in g in the phone's axes.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _released = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary button is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>True in the frame the primary button went down.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>True in the frame the primary button went up.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Set by the screen UI when this frame's pointer press or hold belongs to a widget, so world objects ignore it.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>True while the secondary (right) mouse button is held; on the desktop it tilts the virtual phone.</summary>
    public bool PointerSecondaryHeld { get; set; }

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>While set, the device modules leave this input alone: a replay feeds it instead.</summary>
    public bool DevicesMuted { get; set; }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    private Vector3? _acceleration;
    private float _phoneRestPitch = VirtualPhone.DefaultRestPitchDegrees;
    private Vector3 _phoneRestReading = VirtualPhone.RestReading;

    /// <summary>
    /// Accelerometer reading in g, phone axes (x right, y up in portrait, z out of the screen; a phone lying
    /// face up reads (0, 0, −1)). Until a device module (or a test) sets it, it reads the virtual phone at
    /// the rest pose <see cref="PhoneRestPitchDegrees"/> asks for, so boards stay level in runs without
    /// input devices.
    /// </summary>
    public Vector3 Acceleration
    {
        get => _acceleration ?? _phoneRestReading;
        set => _acceleration = value;
    }

    /// <summary>
    /// The rest pose the desktop's virtual phone springs back to, as its tip up from lying flat in degrees
    /// (0..90; <see cref="VirtualPhone.RestPitchDegrees"/>). A board that follows the phone turns the reading
    /// its own way, so each asks, while it is in play, for the pose in which it lies still; the device module
    /// takes it at its next reading. Values out of range are clamped; a value that is not a number is ignored.
    /// </summary>
    public float PhoneRestPitchDegrees
    {
        get => _phoneRestPitch;
        set
        {
            if (!float.IsFinite(value)) return;
            value = Math.Clamp(value, 0f, 90f);
            if (value == _phoneRestPitch) return; // asked every frame: the reading is worked out once per change
            _phoneRestPitch = value;
            _phoneRestReading = VirtualPhone.Reading(value);
        }
    }

    private bool _tiltRestRequested;

    /// <summary>Asks the device module to put the virtual phone back at its rest pose at once, before its
    /// next reading (the player's "level the phone").</summary>
    public void RequestTiltRest() => _tiltRestRequested = true;

    /// <summary>True once after <see cref="RequestTiltRest"/>: the module that owns the phone takes the request.</summary>
    public bool TakeTiltRestRequest()
    {
        bool requested = _tiltRestRequested;
        _tiltRestRequested = false;
        return requested;
    }

    /// <summary>The named axis in −1..1 ("Horizontal", "Vertical"); 0 when nothing set it.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Sets the named axis (clamped to −1..1; a value that is not a number counts as 0) for this frame and later ones until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>True while the key is held ("s", "space", "left", "f11", …; see <see cref="KeyNames"/>; case is ignored).</summary>
    public bool GetKey(string name) => _held.Contains(name);

    /// <summary>True in the frame the key went down (kept even when it went up again in the same frame).</summary>
    public bool GetKeyDown(string name) => _pressed.Contains(name);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(string name) => _released.Contains(name);

    /// <summary>Clears the one-frame edges; devices then report this frame's changes.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerOverUi = false;
        ScrollDelta = 0f;
        DeviceEscapePressed = false;
    }

    /// <summary>The player pressed Esc on the keyboard this frame, also while a replay feeds the input (devices muted):
    /// how a replay being watched is left.</summary>
    public bool DeviceEscapePressed { get; set; }

    /// <summary>Every key held now, in no particular order (diagnostics and focus loss).</summary>
    public IReadOnlyCollection<string> HeldKeys => _held;

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyCollection<string> PressedKeys => _pressed;

    /// <summary>Which key does what (loaded from the settings at start; the controls screen changes it).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Releases every held key this frame (the window lost focus).</summary>
    public void ReleaseAllKeys()
    {
        foreach (string k in _held) _released.Add(k);
        _held.Clear();
    }

    /// <summary>Reports a key going down this frame.</summary>
    public void KeyDown(string name)
    {
        if (_held.Add(name)) _pressed.Add(name);
    }

    /// <summary>Reports a key going up this frame.</summary>
    public void KeyUp(string name)
    {
        if (_held.Remove(name)) _released.Add(name);
    }
}
