using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level;

/// <summary>
/// Sits on the level's on-screen joystick. The fixed camera puts the basin of each plate at the bottom of the
/// screen, where the joystick is: while the ball rolls behind it, the joystick fades so the ball stays in
/// sight, and comes back once the ball has left. It still takes the finger as before.
/// </summary>
public sealed class JoystickClearsTheBall : Behaviour
{
    /// <summary>How much of the joystick's opacity is left while the ball is behind it.</summary>
    public const float FadedOpacity = 0.3f;

    private const float FadePerSecond = 6f;

    private Joystick? _stick;
    private GameController? _controller;
    private Camera? _camera;
    private Color _ring, _knob, _outline;
    private float _opacity = 1f;

    /// <summary>1 when drawn as designed, down to <see cref="FadedOpacity"/> while the ball is behind it.</summary>
    public float Opacity => _opacity;

    protected override void OnStart()
    {
        _stick = GetComponent<Joystick>();
        _controller = SceneObject.Scene?.FindComponent<GameController>();
        _camera = _controller?.mainCamera?.GetComponent<Camera>();
        if (_stick == null) return;
        _ring = _stick.Color;
        _knob = _stick.KnobColor;
        _outline = _stick.OutlineColor;
    }

    protected override void OnFrame()
    {
        if (_stick == null || _controller == null || _camera == null) return;
        float target = BallBehind() ? FadedOpacity : 1f;
        float step = FadePerSecond * Runtime.Time.UnscaledFrameTime;
        _opacity = _opacity < target ? MathF.Min(target, _opacity + step) : MathF.Max(target, _opacity - step);
        _stick.Color = _ring.WithAlpha(_ring.A * _opacity);
        _stick.KnobColor = _knob.WithAlpha(_knob.A * _opacity);
        _stick.OutlineColor = _outline.WithAlpha(_outline.A * _opacity);
    }

    private bool BallBehind()
    {
        SceneObject ball = _controller!.presetBalluse;
        if (ball == null || ball.IsDestroyed || !ball.ActiveInHierarchy) return false;
        Vector3 p = _camera!.WorldToScreenPoint(ball.Transform.Position);
        if (p.Z <= 0f) return false;
        ScreenRect r = _stick!.ScreenRect;
        float margin = 0.1f * MathF.Min(r.Width, r.Height); // the ball's own size on screen, roughly
        return p.X > r.X - margin && p.X < r.X + r.Width + margin && p.Y > r.Y - margin && p.Y < r.Y + r.Height + margin;
    }
}
