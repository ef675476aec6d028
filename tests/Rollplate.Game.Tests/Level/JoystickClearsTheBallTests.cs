/*
 * Holds the ball at the point of the board that the screen shows under the joystick, and checks
 * that the joystick fades and then recovers once the ball is put back. The position is found by
 * sending a camera ray through the centre of the joystick's screen rectangle, so the layout has to
 * run before that rectangle is read. Half a second passes after each move to let the fade finish.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>The on-screen joystick fades while the ball is behind it and comes back once it has left.</summary>
public sealed class JoystickClearsTheBallTests
{
    [Fact]
    public void The_joystick_fades_while_the_ball_is_behind_it_and_comes_back_after()
    {
        using var rig = new ContentRig(3, r => r.Store.SetString("Control", "Joystick"));
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => UiSystem.IsShown(c.Joystick), 10f), "the joystick never came up");
        rig.Host.RunSeconds(0.5f);
        UiSystem.For(rig.Runtime).Layout(rig.Runtime.Screen.Width, rig.Runtime.Screen.Height); // a window lays out as it draws
        Joystick stick = c.Joystick.RequireComponent<Joystick>();
        JoystickClearsTheBall fade = c.Joystick.RequireComponent<JoystickClearsTheBall>();
        // The fade is a factor on this alpha, not a replacement for it, so the starting value is
        // kept for both comparisons below.
        float ringAlpha = stick.Color.A;
        Assert.Equal(1f, fade.Opacity);

        // Hold the ball still at the point of the board drawn under the joystick's centre.
        Camera cam = c.mainCamera.RequireComponent<Camera>();
        (Vector3 from, Vector3 dir) = cam.ScreenPointToRay(stick.ScreenRect.Center);
        // Solves from.Y + dir.Y * along = ball height. With the camera at height 8, the ball at 0
        // and dir.Y at −0.5, along is 16. The ray must not be level, or this divides by zero.
        float along = (c.presetBalluse.Transform.Position.Y - from.Y) / dir.Y;
        Vector3 behind = from + dir * along;
        Vector3 home = c.presetBalluse.Transform.Position;
        var body = c.presetBalluse.RequireComponent<Rollplate.Engine.Physics.Rigidbody>();
        // A kinematic body is not moved by gravity or contacts, so a position set once holds
        // through the frames that follow.
        body.IsKinematic = true;
        c.presetBalluse.Transform.Position = behind;
        rig.Host.RunSeconds(0.5f);
        Assert.True(Math.Abs(fade.Opacity - JoystickClearsTheBall.FadedOpacity) < 1e-3f, $"opacity {fade.Opacity}, rect {stick.ScreenRect}, ball on screen {cam.WorldToScreenPoint(c.presetBalluse.Transform.Position)}, screen {rig.Runtime.Screen.Width}x{rig.Runtime.Screen.Height}, joy {c.useJoystick} active {stick.SceneObject.ActiveInHierarchy} shown {UiSystem.IsShown(stick.SceneObject)} canvases {UiSystem.For(rig.Runtime).CanvasCount}");
        Assert.Equal(ringAlpha * JoystickClearsTheBall.FadedOpacity, stick.Color.A, 3);

        c.presetBalluse.Transform.Position = home;
        rig.Host.RunSeconds(0.5f);
        // Compared exactly: the opacity has to end at 1, not merely near it. The alpha is a
        // product, so three decimals are enough there.
        Assert.Equal(1f, fade.Opacity);
        Assert.Equal(ringAlpha, stick.Color.A, 3);
    }
}
