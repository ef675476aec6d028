using System.Numerics;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>Shared by the tests that play Level 9's launcher yard and Level 10's wheel well by hand.</summary>
internal static class ThirdPlateRig
{
    public const float Walkway = -0.3f;
    public const float BallRadius = 0.45f;

    /// <summary>Level 9's launcher root in plate 3's space (its yard floor top is the root's y).</summary>
    public static readonly Vector3 Launcher = new(-3.3f, -0.7f, 1.0f);

    /// <summary>Plate-space x where the deck the launcher's ramp climbs to begins.</summary>
    public const float DeckStartX = 4.0f;

    /// <summary>The level loaded, its intro done and the ball handed over to the third plate's basin.</summary>
    public static GameController OnThirdPlate(ContentRig rig, string level)
    {
        Assert.True(rig.Runtime.Scenes.LoadNow(level), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
        // Plate by plate, as a ball at rest in the next basin is handed over.
        for (int next = 1; next <= 2; next++)
        {
            Place(ball, c.plates[next].Transform.TransformPoint(new Vector3(0f, Walkway + BallRadius, -7f)));
            int plates = next + 1;
            Assert.True(rig.Host.RunUntil(() => c.currentPlatesNum == plates, 5f), $"no hand-over; ball at {ball.Transform.Position}");
        }
        rig.Host.RunSeconds(2.5f); // the camera settles on the plate
        return c;
    }

    public static void Place(Rigidbody ball, Vector3 world)
    {
        ball.Transform.Position = world;
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
    }
}
