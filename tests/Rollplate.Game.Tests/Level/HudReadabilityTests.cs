/*
 * Loads the shipped "Level 1" and compares two displays with the state they mirror: the gauge's
 * dot with the rotation of the plate in play, and the hole labels with the marks of their sensors.
 * Both tests begin with Started, which waits for the intro camera to stop and hands over a rig
 * that the caller must dispose. They move on to later plates with SwitchPlate.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>"Level 1" reads at a glance: the tilt gauge follows the board in play, the holes show their amounts.</summary>
public sealed class HudReadabilityTests
{
    private static (ContentRig rig, GameController c) Started()
    {
        var rig = new ContentRig(4);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        return (rig, c);
    }

    [Fact]
    public void The_tilt_gauge_dot_sits_where_the_board_in_play_leans_and_stays_when_it_is_frozen()
    {
        (ContentRig rig, GameController c) = Started();
        using (rig)
        {
            UiRect dot = rig.Runtime.Scenes.ActiveScene.FindComponent<TiltIndicator>()!.dot;
            Accelerometer first = c.plates[0].GetComponent<Accelerometer>()!;
            first.rotation = new Quaternion(0.05f, 0f, -0.025f, 1f); // tipped forward to the limit, right side half down
            rig.Host.RunFrame();
            // Full tilt, 0.05, is 40 units on the gauge: X 0.05 gives −40 in Y, and Z −0.025 gives
            // 20 in X.
            Assert.Equal(new Vector2(20f, -40f), dot.Offset); // right, and up the screen
            c.SwitchPlate();
            Accelerometer second = c.plates[1].GetComponent<Accelerometer>()!;
            second.rotation = new Quaternion(-0.025f, 0f, 0f, 1f);
            rig.Host.RunFrame();
            // X −0.025 is half tilt the other way, so 20 down. A dot still reading the pose set on
            // the first plate would stand at (20, −40).
            Assert.Equal(new Vector2(0f, 20f), dot.Offset);
        }
    }

    [Fact]
    public void Each_goal_hole_shows_its_amount_once_the_marks_are_dealt()
    {
        (ContentRig rig, GameController c) = Started();
        using (rig)
        {
            var labels = new List<GoalAmountLabel>();
            rig.Runtime.Scenes.ActiveScene.FindComponents(labels);
            Assert.Equal(6, labels.Count);
            Assert.All(labels, l => Assert.Equal("", l.GetComponent<WorldText>()!.Text));
            // Two switches lead to the third plate; each camera travel has to end before the next
            // switch.
            for (int i = 0; i < 2; i++)
            {
                c.SwitchPlate();
                Assert.True(rig.Host.RunUntil(() => !c.isCamMove, 10f));
            }
            var shown = new List<string>();
            foreach (GoalAmountLabel l in labels)
            {
                GoalSensor hole = l.Transform.Parent!.SceneObject.GetComponent<GoalSensor>()!;
                int mark = hole.GetMarkFromMaterialName();
                string text = l.GetComponent<WorldText>()!.Text;
                // The label uses the sign U+2212, so a negative mark is negated first to keep the
                // hyphen of its own text out.
                Assert.Equal(mark > 0 ? "+" + mark : "\u2212" + -mark, text);
                shown.Add(text);
            }
            // Ordinal order goes by character code: "+" comes before U+2212, and "+15" before "+5"
            // because "1" comes before "5".
            Assert.Equal(["+10", "+15", "+5", "\u221210", "\u221215", "\u22125"], shown.Order(StringComparer.Ordinal));
        }
    }
}
