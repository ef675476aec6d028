/*
 * Checks that the sensitivity stored under tiltSensitivity scales how fast tilt builds up. The
 * level tests seed the store through LevelFixture, run the intro, apply an input, then bracket the
 * moment plate 0 reaches 0.05. The panel test works the other way round, pressing buttons and
 * reading back store and plates. The training-track test compares travel at two values, each in
 * its own runtime.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

public sealed class TiltSensitivityTests
{
    /// <summary>
    /// The value goes in as text, in the form the panel buttons write, such as 1.9.
    /// </summary>
    private static Action<Runtime> Stored(string value) => r => r.Store.SetString("tiltSensitivity", value);

    /// <summary>Full joystick deflection steps 0.3 × 0.0005 × sensitivity a frame towards the 0.05 limit.</summary>
    [Theory]
    [InlineData("1.0", 334)]
    [InlineData("2.0", 167)]
    [InlineData("0.5", 667)]
    public void The_stored_sensitivity_scales_how_soon_the_joystick_reaches_full_tilt(string sensitivity, int frames)
    {
        using var f = new LevelFixture(prepareStore: Stored(sensitivity));
        f.RunIntro();
        // A level starts under phone control, so the axis would move nothing without this switch.
        f.Controller.SwitchControl();
        f.Runtime.Input.SetAxis("Horizontal", 1f);
        Accelerometer a = f.Tilt(0);

        // At 1.0 a frame adds 0.00015, so 333 frames give 0.04995 and the 334th would give 0.0501,
        // which is held at exactly 0.05.
        f.Host.RunFrames(frames - 1);
        Assert.True(a.rotation.Z > -0.05f, $"full tilt already at frame {frames - 1}");
        f.Host.RunFrame();
        Assert.Equal(-0.05f, a.rotation.Z);
    }

    /// <summary>A turned reading of 1 g tilts 0.3 × 0.2 × sensitivity a second: full tilt in 0.83 s at 1, half that at 2.</summary>
    [Theory]
    [InlineData("1.0", 0.80f, 0.85f)]
    [InlineData("2.0", 0.40f, 0.43f)]
    public void The_stored_sensitivity_scales_how_soon_the_phone_reaches_full_tilt(string sensitivity, float before, float after)
    {
        using var f = new LevelFixture(prepareStore: Stored(sensitivity));
        f.RunIntro();
        f.Runtime.Input.Acceleration = new Vector3(-1f, 0f, 0f);
        Accelerometer a = f.Tilt(0);

        // At 2 the rate is 0.12 a second, so the limit falls at 0.417 s, between 0.40 and 0.43.
        f.Host.RunSeconds(before);
        Assert.True(a.rotation.Z < 0.05f, $"full tilt already after {before} s");
        f.Host.RunSeconds(after - before);
        Assert.Equal(0.05f, a.rotation.Z);
    }

    [Fact]
    public void The_panel_buttons_change_every_plate_at_once_and_store_the_value_within_range()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        f.Controller.PressSettingButton();
        // Ten steps of 0.1 take the default 1.0 to 2.0; the other five must leave it there.
        for (int i = 0; i < 15; i++) f.Controller.PressSensitivityUp();
        Assert.Equal("2.0", f.Runtime.Store.GetString("tiltSensitivity"));
        for (int i = 0; i < f.PlateCount; i++) Assert.Equal(2f, f.Tilt(i).sensitivity);
        f.Controller.PressSensitivityDown();
        Assert.Equal("1.9", f.Runtime.Store.GetString("tiltSensitivity"));
        // From 1.9, fourteen steps reach 0.5 and the remaining sixteen must not go below it.
        for (int i = 0; i < 30; i++) f.Controller.PressSensitivityDown();
        Assert.Equal("0.5", f.Runtime.Store.GetString("tiltSensitivity"));

        f.Controller.PressSettingButton();
        f.Controller.SwitchControl();
        f.Runtime.Input.SetAxis("Vertical", 1f);
        f.Host.RunFrames(10);
        Assert.Equal(10 * 0.3f * 0.5f * 0.0005f, f.Tilt(0).rotation.X, 6);
    }

    /// <summary>The training tracks take the stored sensitivity too: at 2 they move twice as far in the same frames.</summary>
    [Theory]
    [InlineData("mobile")]
    [InlineData("joystick")]
    public void The_training_tracks_scale_their_gain_by_the_stored_sensitivity(string track)
    {
        // Returns the X tilt after ten frames, few enough to stay well short of 0.05, where
        // clamping would spoil the ratio.
        float Travel(string sensitivity)
        {
            using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
            runtime.Log.Output = null;
            var host = new HeadlessHost(runtime, 0.02f);
            runtime.Store.SetString("tiltSensitivity", sensitivity);
            runtime.Input.Acceleration = new Vector3(0.5f, 0.3f, -0.8f);
            runtime.Input.SetAxis("Horizontal", 1f);
            var board = new SceneObject("Board");
            Func<Quaternion> rotation;
            if (track == "mobile")
            {
                AccelerometerTutorialMobile m = board.AddComponent<AccelerometerTutorialMobile>();
                m.SetTiltable(true);
                rotation = () => m.rotation;
            }
            else
            {
                AccelerometerTutorialJoystick j = board.AddComponent<AccelerometerTutorialJoystick>();
                j.SetTiltable(true);
                rotation = () => j.rotation;
            }
            host.RunFrames(10);
            return rotation().X;
        }

        float atOne = Travel("1.0");
        // Two zeros would satisfy the doubling below, so a track that never moved has to fail
        // here.
        Assert.NotEqual(0f, atOne);
        Assert.Equal(2f * atOne, Travel("2.0"), 6);
    }
}
