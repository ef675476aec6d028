/*
 * Checks how the level, menu and tutorial tilt behaviours turn a phone reading or the stick's axes
 * into a plate's rotation. They change only x and z of a raw quaternion, held within 0.05 either
 * way where the limit is tested, and the level plate's transform gets the normalised form. Tests
 * on LevelFixture run the intro first, since a plate cannot tilt before it ends, and SwitchControl
 * then changes from phone to joystick. The last two build a bare runtime and board and set the
 * tiltable flag themselves.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Game.Level;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Tests.Level;

public sealed class TiltTests
{
    // 334 frames of 1/60 s: the joystick's step scales with the frame time, so a player's stick tips the plate as fast
    // at any frame rate.
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(144)]
    public void Joystick_at_full_deflection_reaches_the_limit_after_the_same_time_at_any_frame_rate(int fps)
    {
        using var f = new LevelFixture();
        f.RunIntro();
        f.Controller.SwitchControl();
        // Changed only after the intro, so just the tilting runs at the tested rate.
        f.Host.FrameSeconds = 1f / fps;
        f.Runtime.Input.SetAxis("Horizontal", 1f);
        f.Runtime.Input.SetAxis("Vertical", -1f);
        Accelerometer a = f.Tilt(0);

        // 0.05 / 0.00015 is about 333.3 steps of 1/60 s, or 5.56 s.
        float limitSeconds = 0.05f / (0.3f * 0.0005f) / 60f;
        // Stops just short of the limit: 333 frames at 60 fps, 111 at 20, and 799 at 144. There
        // the product is a whole 800, and taking off 0.01 keeps rounding from letting the last
        // frame in.
        f.Host.RunFrames((int)MathF.Floor(limitSeconds * fps - 0.01f));
        Assert.InRange(a.rotation.Z, -0.04999f, -0.0498f);
        Assert.InRange(a.rotation.X, -0.04999f, -0.0498f);
        // Two more frames pass the limit at each rate, and from then on the value must be exactly
        // the limit.
        f.Host.RunFrames(2);
        Assert.Equal(-0.05f, a.rotation.Z);
        Assert.Equal(-0.05f, a.rotation.X);
        f.Host.RunFrames(50);
        Assert.Equal(-0.05f, a.rotation.Z);
        // W stays 1 while x and z move, so this quaternion is not of unit length; the transform is
        // therefore compared with its normalised form.
        Assert.Equal(new Quaternion(-0.05f, 0f, -0.05f, 1f), a.rotation);
        Assert.Equal(Quaternion.Normalize(a.rotation), f.Plate(0).Transform.Rotation);
    }

    /// <summary>
    /// At speed 0.3 one g tilts by 0.06 a second, so 0.05 takes 0.83 s: after 0.8 s z is near
    /// 0.048, and after 0.85 s it would be 0.051 but is held at 0.05.
    /// </summary>
    [Fact]
    public void Phone_tilt_of_one_g_reaches_the_limit_in_about_0_83_seconds()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        f.Runtime.Input.Acceleration = new Vector3(-1f, 0f, 0f); // turned reading p.x = -1
        Accelerometer a = f.Tilt(0);
        float z0 = a.rotation.Z;
        Assert.Equal(0f, z0);

        f.Host.RunSeconds(0.8f);
        Assert.InRange(a.rotation.Z, 0.047f, 0.0499f);
        f.Host.RunSeconds(0.05f);
        Assert.Equal(0.05f, a.rotation.Z);
        Assert.Equal(0f, a.rotation.X, 6);
    }

    [Fact]
    public void Pause_stops_phone_tilt_and_joystick_tilt()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        Accelerometer a = f.Tilt(0);
        f.Runtime.Input.Acceleration = new Vector3(-1f, 0f, 0f);
        // The same button pauses and resumes, so the second press below lets play go on.
        f.Controller.PressSettingButton();
        f.Host.RunFrames(20);
        Assert.Equal(0f, a.rotation.Z);

        // Paused, the physics stands: a plate turning under a ball that cannot answer would throw it on resuming.
        f.Controller.SwitchControl();
        f.Runtime.Input.SetAxis("Horizontal", 1f);
        f.Host.RunFrames(20);
        Assert.Equal(0f, a.rotation.Z);
        f.Controller.PressSettingButton();
        f.Host.RunFrames(20);
        // Only the 20 frames after resuming count, giving -0.003. The paused frames are not made
        // up for, and the phone reading, still set, no longer acts in joystick mode.
        Assert.Equal(-20 * 0.3f * 0.0005f, a.rotation.Z, 5);
    }

    [Fact]
    public void A_frozen_plate_keeps_its_tilt_and_resumes_from_it()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        f.Controller.SwitchControl();
        f.Runtime.Input.SetAxis("Vertical", 1f);
        f.Host.RunFrames(40);
        Accelerometer a = f.Tilt(0);
        Quaternion held = f.Plate(0).Transform.Rotation;

        // The axis stays held while the plate is frozen, so a step that leaked through would show.
        a.isTiltable = false;
        f.Host.RunFrames(40);
        Assert.Equal(held, f.Plate(0).Transform.Rotation);

        a.isTiltable = true;
        f.Host.RunFrame();
        // 40 steps before the freeze and one after it make 41, or 0.00615; the 40 frozen frames
        // add nothing.
        Assert.Equal(41 * 0.3f * 0.0005f, a.rotation.X, 5);
    }

    [Fact]
    public void Switching_mode_mid_tilt_keeps_the_tilt()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        f.Runtime.Input.Acceleration = new Vector3(-1f, 0f, 0f);
        // Half a second at 0.06 a second gives about 0.03, well inside the limit, so a change
        // either way would show.
        f.Host.RunSeconds(0.5f);
        float z = f.Tilt(0).rotation.Z;
        f.Runtime.Input.Acceleration = new Vector3(0f, 0f, -1f);
        f.Controller.SwitchControl();
        f.Host.RunFrame();
        // Both axes are at zero, so the joystick adds nothing and the value must be exactly the
        // one the phone left.
        Assert.Equal(z, f.Tilt(0).rotation.Z);
    }

    /// <summary>Each behaviour's change per second (phone) or per frame of 1/60 s (joystick) of z and x, from the
    /// reading (0.5, 0.3, -0.8) g or the axes h = 1 / v = 1, with speed 0.3.</summary>
    [Theory]
    [InlineData("level phone", -0.03, 0.0422764)]
    [InlineData("menu", -0.03, 0.0407010)]
    [InlineData("mobile", 0.0437359, 0.03)]
    [InlineData("joystick h", 0.0, 0.00015)]
    [InlineData("joystick v", 0.00015, 0.0)]
    public void Each_tilt_behaviour_maps_its_input_to_z_and_x(string row, double dz, double dx)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        // A frame of 0.02 s, not 1/60 s, makes a step that ignores the frame time come out wrong.
        var host = new HeadlessHost(runtime, 0.02f);
        runtime.Input.Acceleration = new Vector3(0.5f, 0.3f, -0.8f);
        runtime.Input.SetAxis("Horizontal", row == "joystick h" ? 1f : 0f);
        runtime.Input.SetAxis("Vertical", row == "joystick v" ? 1f : 0f);
        var board = new SceneObject("Board");
        // The behaviours have separate types, so each case supplies a way to read its rotation,
        // called only after the frames have run.
        Func<Quaternion> rotation;
        switch (row)
        {
            case "level phone":
                var level = new LevelFixtureLite(runtime, board);
                rotation = () => level.Plate.rotation;
                break;
            case "menu":
                AccelerometerMainMenu m = board.AddComponent<AccelerometerMainMenu>();
                m.SetTiltable(true);
                rotation = () => m.rotation;
                break;
            case "mobile":
                AccelerometerTutorialMobile p = board.AddComponent<AccelerometerTutorialMobile>();
                p.SetTiltable(true);
                rotation = () => p.rotation;
                break;
            default:
                AccelerometerTutorialJoystick j = board.AddComponent<AccelerometerTutorialJoystick>();
                j.SetTiltable(true);
                rotation = () => j.rotation;
                break;
        }
        host.RunFrames(10);
        // 10 frames of 0.02 s = 0.2 s, or 12 frames of 1/60 s.
        double scale = row.StartsWith("joystick", StringComparison.Ordinal) ? 12 : 0.2;
        // For example, level phone gives z = -0.03 * 0.2 = -0.006, and joystick h gives x =
        // 0.00015 * 12 = 0.0018.
        Assert.Equal(dz * scale, rotation().Z, 5);
        Assert.Equal(dx * scale, rotation().X, 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void At_both_limits_the_rotation_keeps_the_rest_y_and_w(float h, float v)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        Quaternion rest = Rotations.Euler(0f, 35f, 0f);
        var board = new SceneObject("Board");
        // Turned before the behaviour is added, so that it finds this as its rest rotation: y
        // about 0.301 and w about 0.954.
        board.Transform.Rotation = rest;
        AccelerometerTutorialJoystick j = board.AddComponent<AccelerometerTutorialJoystick>();
        j.SetTiltable(true);
        runtime.Input.SetAxis("Horizontal", h);
        runtime.Input.SetAxis("Vertical", v);
        // 1000 steps would come to 0.15, three times the limit, so both parts are surely held at
        // it.
        host.RunFrames(1000);
        // In this behaviour Horizontal drives x and Vertical drives z, both with the sign of the
        // axis.
        Assert.Equal(new Quaternion(0.05f * h, rest.Y, 0.05f * v, rest.W), j.rotation);
    }

    /// <summary>One level plate under a controller that only needs to exist for the plate's start.</summary>
    private sealed class LevelFixtureLite
    {
        public LevelFixtureLite(Runtime runtime, SceneObject board)
        {
            SceneObject holder = SceneObject.CreateDetached(runtime, "Controller");
            // Disabled, so the controller does not try to run a level that has no camera, ball or
            // plates.
            holder.AddComponent<GameController>().Enabled = false;
            Plate = board.AddComponent<Accelerometer>();
            Plate.gameController = holder;
            // No intro runs here to free the plate, so the flag is set by hand.
            Plate.isTiltable = true;
        }

        public Accelerometer Plate { get; }
    }
}
