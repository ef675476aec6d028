/*
 * Writes a small level with one carrier piece into a temporary folder, loads it by name into a
 * headless game and waits for the ball to be carried up. Riding is read from the scene tree: the
 * ball counts as riding once the carrier's object is its parent, and its height must then grow as
 * well.
 */
using System.Text;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Game.Mechanisms;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.LevelKit;

/// <summary>The kit's carrier piece: a box going up and down like a lift that the ball rides while it touches it.</summary>
public sealed class CarrierPieceTests
{
    private const string Level = """
        { "plates": [
            { "design": "three ways", "pieces": [
                { "piece": "carrier", "name": "Step", "at": [0, -0.2, -6.5], "size": [1.6, 0.2, 1.6], "rise": 1.2, "speed": 0.6 } ] },
            { "design": "goal" } ] }
        """;

    [Fact]
    public void The_ball_rides_the_carrier_while_it_touches_it_and_rises_with_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"rollplate-carrier-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "levels", "Carrier.json"), Level, Encoding.UTF8);
            // Declared inside the try, so the rig is disposed before the finally block deletes the
            // folder its library reads.
            using var rig = new ContentRig();
            rig.Runtime.Scenes.AddSource(new ContentLibrary(folder, ComponentTypes.From(typeof(GameController).Assembly)));
            Assert.True(rig.Runtime.Scenes.LoadNow("Carrier"), rig.Problems);
            SceneObject step = rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate1/Step")!;
            Assert.NotNull(step.GetComponent<ParentCollider>());
            GameController controller = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            rig.Host.RunFrame(); // the level puts the chosen ball in the placeholder's place
            SceneObject ball = controller.presetBalluse;
            float startY = ball.Transform.Position.Y;
            bool rode = false;
            rig.Host.RunUntil(() =>
            {
                // The flag latches, so one frame with the step as parent is enough even if the
                // ball has another parent when the wait ends. The 1.0 of height asked for lies
                // under the piece's rise of 1.2, so the ball can meet it before the top.
                rode |= ball.Transform.Parent == step.Transform;
                return rode && ball.Transform.Position.Y > startY + 1.0f;
            }, 8f);
            Assert.True(rode, $"the ball never rode the carrier (parent {ball.Transform.Parent?.SceneObject.Path ?? "none"}, y {ball.Transform.Position.Y})");
            Assert.True(ball.Transform.Position.Y > startY + 1.0f, $"the ball stayed at y {ball.Transform.Position.Y} (from {startY})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
