using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

public sealed class LevelThePhoneTests
{
    /// <summary>"Level 1" played from the keys of a replay file: Up tips the plate, then R (or the pause panel's button,
    /// pressed paused) levels it. The phone is at rest at once and the plate eases back to rest within a second of
    /// play, without a jolt to the ball; left alone, the plate keeps its tilt.</summary>
    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    [InlineData("none")]
    public void Levelling_the_phone_in_a_level_brings_the_plate_back_to_rest(string how)
    {
        using var rig = new ContentRig(1);
        string r = how == "key" ? "\"r\"" : "";
        InputReplay.Parse(rig.Runtime, $$"""
            {"frame": 240, "keys": ["up"]}
            {"frame": 270, "keys": []}
            {"frame": 360, "keys": [{{r}}]}
            {"frame": 396, "keys": []}
            """).Install();
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrames(359);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Accelerometer plate = c.plates[0].GetComponent<Accelerometer>()!;
        Assert.True(plate.isTiltable, "the intro is still running");
        Assert.True(plate.rotation.X > 0.01f, $"Up did not tip the plate ({plate.rotation.X})");
        if (how == "button")
        {
            c.PressSettingButton();
            c.LevelThePhone();
            rig.Host.RunFrames(30); // paused: nothing moves yet
            Assert.True(plate.rotation.X > 0.01f);
            c.PressSettingButton();
        }

        Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
        float worstUp = float.MinValue;
        rig.Host.RunFrame();
        if (how != "none") Assert.Equal(Accelerometer.PhoneRestPitch, PitchOf(rig.Runtime.Input.Acceleration), 1);
        for (int f = 0; f < 60 * Accelerometer.LevelSeconds + 1; f++)
        {
            rig.Host.RunFrame();
            worstUp = MathF.Max(worstUp, ball.Velocity.Y);
        }
        if (how == "none")
        {
            Assert.True(plate.rotation.X > 0.01f, "the plate levelled itself");
            return;
        }
        Assert.Equal(Quaternion.Identity, c.plates[0].Transform.Rotation);
        Assert.False(plate.isLevelling);
        Assert.True(worstUp < 1f, $"the ball rose at {worstUp:F2} m/s as the plate levelled");
    }

    // The phone's tip up from flat, from its reading (lying face up reads (0, 0, -1)).
    private static float PitchOf(Vector3 g) => MathF.Atan2(-g.Y, -g.Z) * 180f / MathF.PI;
}
