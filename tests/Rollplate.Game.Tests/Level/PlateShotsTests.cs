using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>The review pictures: one per plate as it comes into play, one at the end, none twice.</summary>
public sealed class PlateShotsTests
{
    [Fact]
    public void A_cleared_level_gives_one_picture_per_plate_in_order_and_one_of_the_end()
    {
        using var rig = new ContentRig(3);
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot.Install(rig.Runtime);
        string folder = Path.Combine(Path.GetTempPath(), "rollplate-plate-shots-test");
        PlateShots shots = PlateShots.Install(rig.Runtime, folder);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"));
        int plates = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!.plates.Count;

        Assert.True(rig.Host.RunUntil(() => rig.Runtime.QuitRequested, 240f), rig.Problems);

        // Headless there is no window, so each capture is refused with a log line, but it was asked for.
        string[] expected = [.. Enumerable.Range(1, plates).Select(n => $"Level 1 plate {n}.png"), "Level 1 end.png"];
        Assert.Equal(expected, shots.Taken.Select(Path.GetFileName));
        Assert.All(shots.Taken, p => Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(p)));
    }
}
