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
    public void Level_6s_cart_closes_its_ends_and_the_mouth_while_it_moves_and_opens_them_only_at_a_dock()
    {
        using var rig = Load("Level 6");
        Transform runner = Find(rig, "Plates/Plate3/Runner"), mouthGate = Find(rig, "Plates/Plate3/MouthGate");
        Transform startGate = Find(rig, "Plates/Plate3/Runner/gate start"), farGate = Find(rig, "Plates/Plate3/Runner/gate far");
        const float mouth = -2.95f, floor = -0.3f, run = 11.91f;
        float startClosed = startGate.LocalPosition.Y, farClosed = farGate.LocalPosition.Y;
        bool sawOpen = false, sawFarOpen = false;
        for (int f = 0; f < 60 * 80; f++)
        {
            rig.Host.RunFrame();
            float away = runner.LocalPosition.Z - mouth, fromFar = run - away;
            float mouthTop = mouthGate.LocalPosition.Y + 0.6f;
            // The mouth: flush while the deck is within 0.8 m (a gap a ball bridges), half a metre up once it is away.
            if (away < 0.8f) Assert.True(mouthTop <= floor + 0.01f, $"frame {f}: the cart is {away:F2} m out and the mouth gate stands {mouthTop - floor:F2} m up");
            if (away > 1.15f) Assert.True(mouthTop >= floor + 0.49f, $"frame {f}: the cart is {away:F2} m out and the mouth gate stands only {mouthTop - floor:F2} m up");
            // The deck's ends: closed whenever the cart is away from the dock they open at.
            float startDown = startClosed - startGate.LocalPosition.Y, farDown = farClosed - farGate.LocalPosition.Y;
            if (away > 1.15f) Assert.True(startDown < 0.001f, $"frame {f}: the cart is {away:F2} m out and its start gate is {startDown:F2} m down");
            if (fromFar > 1.25f) Assert.True(farDown < 0.001f, $"frame {f}: the cart is {fromFar:F2} m from the far end and its far gate is {farDown:F2} m down");
            if (away < 0.8f) Assert.True(startDown > 0.31f, $"frame {f}: the cart is docked at the mouth and its start gate is only {startDown:F2} m down");
            if (fromFar < 0.9f) Assert.True(farDown > 0.31f, $"frame {f}: the cart is at the end pad and its far gate is only {farDown:F2} m down");
            sawOpen |= away < 0.8f;
            sawFarOpen |= fromFar < 0.9f;
        }
        Assert.True(sawOpen && sawFarOpen, "the cart docked at both ends");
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
