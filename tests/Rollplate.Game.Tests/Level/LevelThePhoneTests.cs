using System.Numerics;
using Rollplate.Engine.Input;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

public sealed class LevelThePhoneTests
{
    /// <summary>The phone is tipped hard, then let go: with R or the panel's button it is at rest the next frame and
    /// the plate stops turning; left to its spring it is still tipped and the plate keeps turning.</summary>
    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    [InlineData("none")]
    public void Levelling_the_phone_stops_the_plate_turning_at_once(string how)
    {
        using var f = new LevelFixture();
        ScriptedInput input = ScriptedInput.Install(f.Runtime);
        f.RunIntro();
        Accelerometer a = f.Tilt(0);
        input.Tilt(new Vector2(1f, 0f));
        f.Host.RunFrames(30);
        Assert.NotEqual(0f, a.rotation.Z);

        input.ReleaseTilt();
        if (how == "key") input.PressForOneFrame(GameController.LevelPhoneKey);
        f.Host.RunFrame();
        if (how == "button") f.Controller.LevelThePhone();
        f.Host.RunFrames(2);
        float z = a.rotation.Z;
        f.Host.RunFrame();
        if (how == "none")
        {
            Assert.NotEqual(VirtualPhone.RestReading, f.Runtime.Input.Acceleration);
            Assert.NotEqual(z, a.rotation.Z);
        }
        else
        {
            Assert.Equal(VirtualPhone.RestReading, f.Runtime.Input.Acceleration);
            Assert.Equal(z, a.rotation.Z, 6);
        }
    }
}
