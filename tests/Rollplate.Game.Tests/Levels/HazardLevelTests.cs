/*
 * Builds the hazard level, checks the error log straight after construction, then again once
 * frames have run, and finally confirms that the active scene holds at least one component of each
 * type looked up.
 */
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Level.Pickups;

namespace Rollplate.Game.Tests.Levels;

public sealed class HazardLevelTests
{
    [Fact]
    public void The_test_level_loads_without_a_fault_and_holds_every_hazard_and_pickup()
    {
        using var level = new HazardLevel();
        Assert.Equal(0, level.Runtime.Log.ErrorCount);
        // Thirty frames let the components update, so a fault logged only while they run shows in
        // the second count.
        level.Host.RunFrames(30);
        Assert.Equal(0, level.Runtime.Log.ErrorCount);
        var scene = level.Runtime.Scenes.ActiveScene;
        Assert.NotNull(scene.FindComponent<DeathTrigger>());
        Assert.NotNull(scene.FindComponent<NailDeadTrigger>());
        Assert.NotNull(scene.FindComponent<Cannon>());
        Assert.NotNull(scene.FindComponent<BombStaticController>());
        Assert.NotNull(scene.FindComponent<BombExplosionTrigger>());
        Assert.NotNull(scene.FindComponent<CoinCollectTrigger>());
        Assert.NotNull(scene.FindComponent<CoinDeductTrigger>());
        Assert.Equal("ball", level.Ball.Tag);
        Assert.True(level.Ball.ActiveInHierarchy);
    }
}
