using Rollplate.Engine.Core;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The guards that keep a waiting ball out of an empty carrier's way, played over several cycles headless: they
/// must stay in step with their carrier (each runs its own shuttle from the same first frame).
/// </summary>
public sealed class CarrierGuardTests
{
    [Fact]
    public void Level_2s_skirt_closes_the_shaft_whenever_the_lift_deck_is_away_from_the_bottom()
    {
        using var rig = Load("Level 2");
        Transform deck = Find(rig, "Plates/Plate2/Lift"), skirt = Find(rig, "Plates/Plate2/LiftSkirt");
        for (int f = 0; f < 60 * 40; f++)
        {
            rig.Host.RunFrame();
            float up = deck.LocalPosition.Y + 0.45f;                      // deck top over the track's
            float skirtTop = skirt.LocalPosition.Y + 1.25f;
            // Up by the ball's size or more, the skirt covers the track's end above a ball's middle (0.15).
            if (up > 0.9f) Assert.True(skirtTop > 0.15f, $"frame {f}: the deck is {up:F2} m up, the skirt's top at {skirtTop:F2}");
            Assert.Equal(deck.LocalPosition.Y - 1.4f, skirt.LocalPosition.Y, 0.02f);
        }
    }

    [Fact]
    public void Level_6s_mouth_gate_is_flush_from_a_second_before_the_runner_comes_in_until_it_leaves_and_closed_while_it_is_away()
    {
        using var rig = Load("Level 6");
        Transform runner = Find(rig, "Plates/Plate3/Runner"), gate = Find(rig, "Plates/Plate3/MouthGate");
        const float mouth = -2.95f, floor = -0.3f;
        float last = runner.LocalPosition.Z;
        for (int f = 0; f < 60 * 80; f++)
        {
            rig.Host.RunFrame();
            float away = runner.LocalPosition.Z - mouth;
            bool leaving = runner.LocalPosition.Z > last + 1e-5f;
            last = runner.LocalPosition.Z;
            float gateTop = gate.LocalPosition.Y + 0.6f;
            // The runner comes in at 0.8 m/s: the gate is down a second before, as it is 0.8 m out.
            if (away < 0.7f && !leaving) Assert.True(gateTop <= floor + 0.01f, $"frame {f}: the runner is {away:F2} m out and the gate stands {gateTop - floor:F2} m up");
            // Even a lip of 2 cm holds a ball pressed against it by a full tilt.
            if (away > 1.5f) Assert.True(gateTop >= floor + 0.02f, $"frame {f}: the runner is {away:F2} m out and the gate stands only {gateTop - floor:F2} m up");
        }
    }

    private static ContentRig Load(string scene)
    {
        var rig = new ContentRig(3);
        Assert.True(rig.Runtime.Scenes.LoadNow(scene), rig.Problems);
        return rig;
    }

    private static Transform Find(ContentRig rig, string path) =>
        rig.Runtime.Scenes.ActiveScene.Find(path)?.Transform ?? throw new InvalidOperationException(path + " is missing");
}
