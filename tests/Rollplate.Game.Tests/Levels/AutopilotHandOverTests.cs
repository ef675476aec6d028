using System.Numerics;
using Rollplate.Engine.Input;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>The autopilot playing up to a plate and handing the level to the player there.</summary>
public sealed class AutopilotHandOverTests
{
    [Fact]
    public void From_the_hand_over_plate_on_the_keys_steer_and_the_autopilot_writes_nothing()
    {
        using var rig = new ContentRig(3);
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.HandOverAtPlate = 2;
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 2"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => pilot.HandedOver, 120f), "the autopilot never handed over");
        Assert.Equal(1, c.currentPlatesNum);                         // handed over as the camera sets off for plate 2
        Assert.True(rig.Host.RunUntil(() => !c.isCamMove && Local(c).Y < 0.6f, 10f));
        rig.Host.RunSeconds(1.5f);
        float before = Local(c).X;
        // The player tilts right: the ball goes right in the basin, and the autopilot's stick stays at rest.
        keys.Press("Right");
        rig.Host.RunSeconds(2f);
        keys.Release("Right");
        Assert.True(Local(c).X > before + 0.4f, $"the ball went from x {before:F2} to {Local(c).X:F2}");
        Assert.Equal(Vector2.Zero, pilot.Stick);
    }

    private static Vector3 Local(GameController c) => c.plates[1].Transform.InverseTransformPoint(c.presetBalluse.Transform.Position);
}
