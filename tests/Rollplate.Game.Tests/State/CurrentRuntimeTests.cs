using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

/// <summary>The static game helpers reach the runtime whose scope is entered: two runtimes on one thread do not mix.</summary>
public class CurrentRuntimeTests
{
    /// <summary>Adds a coin every frame through the static helper, as the game's behaviours do.</summary>
    private sealed class CoinEveryFrame : Behaviour
    {
        protected internal override void OnFrame() => PlayerPrefManager.AddCoin(1);
    }

    [Fact]
    public void Each_runtime_s_frames_and_scene_loads_reach_its_own_settings_while_another_is_current()
    {
        using var a = new StateRuntime();
        using var b = new StateRuntime(); // made last: current between frames
        Assert.Same(b.Runtime, Runtime.Current);
        foreach (StateRuntime rig in new[] { a, b })
        {
            SceneObject counter = SceneObject.CreateDetached(rig.Runtime, "coins");
            counter.AddComponent<CoinEveryFrame>();
            rig.Runtime.Spawn(counter);
        }
        for (int i = 0; i < 5; i++)
        {
            a.Host.RunFrame();
            a.Host.RunFrame();
            b.Host.RunFrame();
        }
        Assert.Equal(10, a.Store.GetInt(PlayerPrefKeys.CoinNum, 0));
        Assert.Equal(5, b.Store.GetInt(PlayerPrefKeys.CoinNum, 0));
        Assert.Same(b.Runtime, Runtime.Current); // a's frames left b current

        using (a.Runtime.Enter()) PlayerPrefManager.AddCoin(100);
        Assert.Equal(110, a.Store.GetInt(PlayerPrefKeys.CoinNum, 0));
        Assert.Equal(5, PlayerPrefManager.GetCoinNum());
    }

    [Fact]
    public void A_runtime_is_current_only_inside_a_scope_and_never_after_it_is_disposed()
    {
        Runtime? before = Runtime.CurrentOrNull;
        var loose = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        Assert.Same(before, Runtime.CurrentOrNull); // making a runtime makes it current nowhere
        using (RuntimeScope outer = loose.Enter())
        {
            Assert.Same(loose, Runtime.Current);
            var inner = new Runtime(new EngineOptions { Seed = 2, Language = "English" });
            using (inner.Enter()) Assert.Same(inner, Runtime.Current);
            Assert.Same(loose, Runtime.Current);
            RuntimeScope stale = inner.Enter();
            inner.Dispose(); // disposed while current: cleared at once
            Assert.Null(Runtime.CurrentOrNull);
            stale.Dispose();
            Assert.Null(Runtime.CurrentOrNull);
        }
        loose.Dispose();
        Assert.Throws<ObjectDisposedException>(() => loose.Enter());
    }
}
