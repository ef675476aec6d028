using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>
/// The on-screen joystick: press inside its circle and drag; the knob follows the pointer within
/// <see cref="Radius"/> and the input axes <see cref="HorizontalAxis"/> (right positive) and
/// <see cref="VerticalAxis"/> (up positive) get the deflection in −1..1, after a round dead zone. It writes
/// the axes only while dragged and sets them to 0 once on release (the knob springs back), so keys and
/// gamepads feeding the same axes keep working whenever the joystick is idle. Hidden and inert while its
/// object is inactive or a canvas above it is disabled.
/// </summary>
public sealed class Joystick : Graphic, IUiPointerHandler
{
    private const float SpringSeconds = 0.15f;
    private bool _dragging;
    private Vector2 _value;
    private Vector2 _knob;
    private Vector2 _releasedKnob;
    private double _releasedAt = double.NegativeInfinity;

    public Joystick() => Color = UiStyle.Ink.WithAlpha(0.28f);

    /// <summary>How far the knob travels from the centre in reference pixels (0: to the edge of the rectangle less the knob).</summary>
    public float Radius { get; set; }

    /// <summary>Knob diameter as a fraction of the rectangle's shorter side.</summary>
    public float KnobSize { get; set; } = 0.42f;

    /// <summary>Deflections below this fraction of the travel read as 0; above it the axes rise smoothly from 0.</summary>
    public float DeadZone { get; set; } = 0.08f;

    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.95f);

    public Color OutlineColor { get; set; } = UiStyle.Ink;

    /// <summary>The current deflection (x right, y up), each in −1..1; zero when idle.</summary>
    public Vector2 Value => _value;

    /// <summary>True while a press that began on the joystick is held.</summary>
    public bool IsDragging => _dragging;

    bool IUiPointerHandler.AcceptsPointer => IsActiveAndEnabled && UiSystem.IsShown(SceneObject);

    bool IUiPointerHandler.Hovered
    {
        set { }
    }

    void IUiPointerHandler.PointerDown(Vector2 position)
    {
        _dragging = true;
        Drag(position);
    }

    void IUiPointerHandler.PointerHeld(Vector2 position, bool over) => Drag(position);

    void IUiPointerHandler.PointerUp(Vector2 position, bool over) => Release();

    void IUiPointerHandler.PointerCancel() => Release();

    /// <summary>Knob position (fraction of the travel, x right, y down) as drawn now: under the finger, springing
    /// back after a release, and otherwise at the deflection other devices give the axes.</summary>
    internal Vector2 KnobOffset
    {
        get
        {
            if (_dragging) return _knob;
            SceneObject? o = OwnerOrNull;
            if (o == null) return Vector2.Zero;
            // Idle, the knob shows what the keys or a gamepad feed the same axes, so a keyboard player sees
            // the deflection too; after a release it springs back from where the finger left it.
            var fed = new Vector2(o.Runtime.Input.GetAxis(HorizontalAxis), -o.Runtime.Input.GetAxis(VerticalAxis));
            if (fed.LengthSquared() > 1f) fed = Vector2.Normalize(fed);
            float t = (float)((o.Runtime.Time.RealTimeAsDouble - _releasedAt) / SpringSeconds);
            if (t >= 1f) return fed;
            float k = (1f - t) * (1f - t);
            return Vector2.Lerp(fed, _releasedKnob, k);
        }
    }

    private float TravelPixels(ScreenRect rect, float scale)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        float travel = Radius > 0f ? Radius * scale : side * 0.5f * (1f - KnobSize * 0.5f);
        return MathF.Max(1f, travel);
    }

    private void Drag(Vector2 position)
    {
        ScreenRect rect = ScreenRect;
        float scale = LastScale;
        Vector2 d = (position - rect.Center) / TravelPixels(rect, scale);
        float len = d.Length();
        if (len > 1f) d /= len;
        _knob = d;
        _value = ApplyDeadZone(new Vector2(d.X, -d.Y), DeadZone);
        WriteAxes(_value);
    }

    /// <summary>Removes a round dead zone and rescales the rest to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len <= 0f) return Vector2.Zero;
        float dz = Math.Clamp(deadZone, 0f, 0.99f);
        float k = Math.Min(1f, (len - dz) / (1f - dz)) / len;
        return v * k;
    }

    private void Release()
    {
        if (!_dragging) return;
        _dragging = false;
        _releasedKnob = _knob;
        _knob = Vector2.Zero;
        SceneObject? o = OwnerOrNull;
        _releasedAt = o?.Runtime.Time.RealTimeAsDouble ?? 0;
        _value = Vector2.Zero;
        WriteAxes(Vector2.Zero);
    }

    private void WriteAxes(Vector2 v)
    {
        SceneObject? o = OwnerOrNull;
        if (o == null) return;
        o.Runtime.Input.SetAxis(HorizontalAxis, v.X);
        o.Runtime.Input.SetAxis(VerticalAxis, v.Y);
    }

    /// <summary>Screen pixels per reference pixel at the latest layout.</summary>
    internal float LastScale { get; private set; } = 1f;

    internal override bool ContainsPoint(Vector2 point, ScreenRect rect)
    {
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(point, rect.Center) <= r * r;
    }

    internal override void Emit(UiFrame frame, ScreenRect rect, float scale, Color color)
    {
        LastScale = scale;
        float side = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        var ring = new ScreenRect(c.X - side * 0.5f, c.Y - side * 0.5f, side, side);
        float outline = MathF.Max(1f, UiStyle.OutlineWidth * scale);
        frame.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Box, Rect = ring, Color = color, Radius = side * 0.5f, OutlineWidth = outline,
            OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * 0.6f), Source = this,
        });
        float knob = side * KnobSize;
        Vector2 k = c + KnobOffset * TravelPixels(rect, scale);
        Color knobColor = _dragging ? Color.Lerp(KnobColor, UiStyle.Secondary, 0.25f) : KnobColor;
        frame.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Box, Rect = new ScreenRect(k.X - knob * 0.5f, k.Y - knob * 0.5f, knob, knob), Color = knobColor,
            Radius = knob * 0.5f, OutlineWidth = outline, OutlineColor = OutlineColor, Source = this,
        });
    }

    protected override void OnDisable() => Release();

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _dragging = false;
        _value = _knob = _releasedKnob = Vector2.Zero;
        _releasedAt = double.NegativeInfinity;
    }
}
