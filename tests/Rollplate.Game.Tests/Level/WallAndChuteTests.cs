using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>"Level 1"'s walls let the ball go and its chute mouths take a ball that comes in at an angle.</summary>
public sealed class WallAndChuteTests
{
    private static (ContentRig rig, GameController c, Rigidbody ball) Started()
    {
        var rig = new ContentRig(3);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        return (rig, c, c.presetBalluse.GetComponent<Rigidbody>()!);
    }

    private static void Place(Rigidbody ball, Transform plate, Vector3 local, Vector3 velocity)
    {
        ball.Transform.Position = plate.TransformPoint(local);
        ball.Velocity = velocity;
        ball.AngularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(30f, 3f, 0f)]
    [InlineData(-30f, 3f, 0f)]
    [InlineData(-30f, 3f, 0.6f)]
    [InlineData(30f, 2f, 0.6f)] // missed (bounced off the rail's end) before the mouth was a funnel
    [InlineData(30f, 2f, -0.6f)]
    [InlineData(30f, 5f, 0.6f)]
    public void A_ball_aimed_at_the_chute_from_30_degrees_off_its_axis_goes_in(float degrees, float speed, float aimX)
    {
        (ContentRig rig, GameController c, Rigidbody ball) = Started();
        using (rig)
        {
            Transform plate = c.plates[0].Transform;
            // 1.5 m before the chute's mouth (plate 1's end pad), heading for the middle of the mouth.
            float a = degrees * MathF.PI / 180f;
            var dir = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            Place(ball, plate, new Vector3(aimX, 0.16f, 11.5f) - dir * 1.5f, dir * speed);
            bool crossed = rig.Host.RunUntil(() => c.isCamMove || c.currentPlatesNum > 1 || !ball.SceneObject.ActiveInHierarchy, 6f);
            Assert.True(crossed && ball.SceneObject.ActiveInHierarchy && (c.isCamMove || c.currentPlatesNum > 1),
                $"the ball missed the chute: at {plate.InverseTransformPoint(ball.Transform.Position)} (plate 1 space)");
        }
    }

    [Fact]
    public void A_ball_rolled_along_a_wall_leaves_it_when_the_tilt_turns_away()
    {
        (ContentRig rig, GameController c, Rigidbody ball) = Started();
        using (rig)
        {
            Transform plate = c.plates[0].Transform;
            Accelerometer tilt = c.plates[0].GetComponent<Accelerometer>()!;
            // Along the start pad's right wall (inner face at x = 6), pressed into it at a shallow angle.
            Place(ball, plate, new Vector3(5.4f, 0.16f, -9.5f), new Vector3(0.3f, 0f, 2.5f));
            tilt.rotation = new Quaternion(0.01f, 0f, -0.02f, 1f); // into the wall and a little forward
            rig.Host.RunSeconds(1f);
            Assert.True(plate.InverseTransformPoint(ball.Transform.Position).X > 5.45f, "the ball never reached the wall");
            // A slippery wall hardly slows a ball that grazes it (grippy walls took it from 2.5 to 1.4 m/s here).
            Assert.True(ball.Velocity.Z > 1.6f, $"the wall held the ball back to {ball.Velocity.Z:F2} m/s");
            tilt.rotation = new Quaternion(0.01f, 0f, 0.02f, 1f); // the same tilt the other way
            float start = rig.Runtime.Time.Time;
            bool left = rig.Host.RunUntil(() => plate.InverseTransformPoint(ball.Transform.Position).X < 5.0f, 3f);
            Assert.True(left, $"still at the wall after 3 s: {plate.InverseTransformPoint(ball.Transform.Position)}");
            Assert.True(rig.Runtime.Time.Time - start < 1.2f, $"took {rig.Runtime.Time.Time - start:F2} s to leave the wall");
        }
    }
}
