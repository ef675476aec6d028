using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>The shipped "Level 1" scene, headless with physics.</summary>
public sealed class Level1Tests
{
    [Fact]
    public void Level_1_loads_without_a_fault_and_the_ball_rests_on_the_first_plate_after_the_intro()
    {
        using var rig = new ContentRig();
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 10f));
        rig.Host.RunSeconds(1f);
        SceneObject ball = c.presetBalluse;
        Assert.Equal("ball", ball.Tag);
        Vector3 p = ball.Transform.Position;
        Assert.InRange(p.Y, 0.05f, 0.3f);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }
}
