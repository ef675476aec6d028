using System.Numerics;

namespace Rollplate.Engine.Input;

/// <summary>
/// Turns desktop devices into the game's two control schemes, both fed every frame so the game reads
/// whichever its mode uses:
/// <list type="bullet">
/// <item>Axes "Horizontal" and "Vertical" (the joystick mode): arrow keys or WASD give −1, 0 or 1
/// (left/right, down/up), plus the gamepad's left stick or d-pad; the sum is clamped to −1..1.
/// The on-screen joystick widget, run after the devices, overrides them while it is dragged.</item>
/// <item>The virtual phone (the phone-tilt mode, <see cref="InputState.Acceleration"/>): the same keys tilt it
/// (right: right edge down; up: top edge away), as do the gamepad's right stick and a drag with the right
/// mouse button; targets add up and are clamped; the phone springs back when they are let go.</item>
/// </list>
/// The phone rests in the pose <see cref="InputState.PhoneRestPitchDegrees"/> asks for (the board in play lies
/// still there), and a <see cref="InputState.RequestTiltRest"/> puts it back at that rest before this frame's step.
/// The tilt keys besides the arrows are the player's (<see cref="InputState.Bindings"/>, W, A, S and D by default);
/// with <see cref="UseWasd"/> off only the arrow keys count (letters stay free for other uses).
/// </summary>
public sealed class DesktopControls
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private float _deadZone = 0.15f;

    /// <summary>The virtual phone whose reading becomes <see cref="InputState.Acceleration"/>.</summary>
    public VirtualPhone Phone { get; } = new();

    /// <summary>Whether W, A, S and D act like the arrow keys.</summary>
    public bool UseWasd { get; set; } = true;

    /// <summary>Stick deflection below which a stick reads zero (0..0.9); the rest is rescaled to 0..1.</summary>
    public float StickDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) && value >= 0f && value <= 0.9f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Dead zone must be 0..0.9.");
    }

    /// <summary>Direction of the held arrow (and WASD) keys: x right, y up, each −1, 0 or 1.</summary>
    public Vector2 KeyDirection(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float x = 0f, y = 0f;
        KeyBindings keys = input.Bindings;
        if (input.GetKey(KeyNames.Right) || (UseWasd && input.GetKey(keys.KeyFor(KeyBindings.TiltRight)))) x += 1f;
        if (input.GetKey(KeyNames.Left) || (UseWasd && input.GetKey(keys.KeyFor(KeyBindings.TiltLeft)))) x -= 1f;
        if (input.GetKey(KeyNames.Up) || (UseWasd && input.GetKey(keys.KeyFor(KeyBindings.TiltUp)))) y += 1f;
        if (input.GetKey(KeyNames.Down) || (UseWasd && input.GetKey(keys.KeyFor(KeyBindings.TiltDown)))) y -= 1f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Writes this frame's axes and accelerometer reading. Sticks are x right, y up (already flipped from
    /// the pad's y down), before the dead zone; <paramref name="dragTilt"/> is the right-button drag as a
    /// fraction of full tilt; <paramref name="seconds"/> is the real time the phone's spring advances.
    /// </summary>
    public void Apply(InputState input, Vector2 leftStick, Vector2 rightStick, Vector2 dragTilt, float seconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        Vector2 keys = KeyDirection(input);
        Vector2 axes = Vector2.Clamp(keys + DeadZone(leftStick), -Vector2.One, Vector2.One);
        input.SetAxis(HorizontalAxis, axes.X);
        input.SetAxis(VerticalAxis, axes.Y);

        Vector2 tilt = Vector2.Clamp(keys + DeadZone(rightStick) + Finite(dragTilt), -Vector2.One, Vector2.One);
        Phone.RestPitchDegrees = input.PhoneRestPitchDegrees; // the rest pose of the board in play
        if (input.TakeTiltRestRequest()) Phone.Reset();
        Phone.Update(tilt, seconds);
        input.Acceleration = Phone.Acceleration;
    }

    /// <summary>Applies the radial dead zone and rescales the remainder to 0..1.</summary>
    public Vector2 DeadZone(Vector2 stick)
    {
        stick = Finite(stick);
        float len = stick.Length();
        if (len <= _deadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - _deadZone) / (1f - _deadZone));
        return stick * (scaled / len);
    }

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
