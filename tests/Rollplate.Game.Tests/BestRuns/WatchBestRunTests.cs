using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Game.BestRuns;
using Rollplate.Game.Level;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.BestRuns;

/// <summary>Watching a best run: the kept input replays the run exactly, touches none of the player's settings or
/// coins, and comes back to the level select at the end or on Esc.</summary>
public sealed class WatchBestRunTests
{
    [Fact]
    public void The_watched_run_repeats_the_best_run_exactly_and_gives_back_the_players_settings()
    {
        using var rig = new ContentRig(3);
        Rollplate.Game.Menu.Art.MenuArt.Install(rig.Runtime);
        ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.QuitWhenDone = false;
        Runtime r = rig.Runtime;
        // The menu is played first, so the level starts with the random source and the physics somewhere mid-way.
        Assert.True(r.Scenes.LoadNow("Level 2"));
        rig.Host.RunFrames(37);
        Assert.True(r.Scenes.Load("Level 1"));
        List<Vector3> played = PosesUntilGoal(rig);
        double best = LevelRunRecord.For(r).RunSeconds!.Value;
        byte[] kept = File.ReadAllBytes(r.Files.FullPath(BestRunFile.NameFor("Level 1")));

        r.InputModules.Remove(pilot);
        Assert.True(r.Scenes.LoadNow("Level 2"));
        rig.Host.RunFrames(11); // another phase of the physics steps and other random draws than the first time
        r.Random.NextUInt64();
        int coins = r.Store.GetInt(PlayerPrefKeys.CoinNum, 0);
        r.Store.SetString(PlayerPrefKeys.Control, PlayerPrefKeys.JoystickControl); // the player switched since
        var store = r.Store;
        Assert.True(BestRunWatch.Start(r, "Level 1"));
        List<Vector3> watched = PosesUntilGoal(rig);

        Assert.Equal(best, LevelRunRecord.For(r).RunSeconds!.Value);
        Assert.Equal(played.Count, watched.Count);
        for (int i = 0; i < played.Count; i++) Assert.True(played[i] == watched[i], $"frame {i}: {played[i]} played, {watched[i]} watched");
        Assert.True(rig.Host.RunUntil(() => r.Scenes.ActiveSceneName == SceneNames.MainMenu, 15f), "the level select did not come back");
        Assert.Same(store, r.Store);
        Assert.Equal(coins, r.Store.GetInt(PlayerPrefKeys.CoinNum, 0));
        Assert.Equal(PlayerPrefKeys.JoystickControl, r.Store.GetString(PlayerPrefKeys.Control, ""));
        Assert.Equal(kept, File.ReadAllBytes(r.Files.FullPath(BestRunFile.NameFor("Level 1"))));
        Assert.False(r.Input.DevicesMuted);
        Assert.Contains(pilot, r.InputModules);
    }

    [Fact]
    public void Esc_leaves_the_watched_run_for_the_level_select()
    {
        using var rig = new ContentRig(3);
        Rollplate.Game.Menu.Art.MenuArt.Install(rig.Runtime);
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.QuitWhenDone = false;
        Runtime r = rig.Runtime;
        Assert.True(r.Scenes.LoadNow("Level 1"));
        PosesUntilGoal(rig);
        var store = r.Store;
        Assert.True(BestRunWatch.Start(r, "Level 1"));
        rig.Host.RunSeconds(6f);
        BestRunKeeper keeper = r.Scenes.ActiveScene.FindComponent<BestRunKeeper>()!;
        Assert.True(keeper.Watching);
        Assert.Null(keeper.Ghost);
        Assert.True(keeper.watchBanner!.ActiveSelf);
        Assert.DoesNotContain(pilot, r.InputModules);
        keys.Tap(KeyNames.Escape);
        Assert.True(rig.Host.RunUntil(() => r.Scenes.ActiveSceneName == SceneNames.MainMenu, 2f));
        Assert.Same(store, r.Store);
        Assert.Equal(1f, r.Time.TimeScale);
        Assert.False(BestRunWatch.Start(r, "Level 3")); // no best run there: one line, nothing happens
        Assert.Equal(SceneNames.MainMenu, r.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_run_on_rebound_keys_watches_back_to_the_same_end_on_the_keys_bound_when_watched()
    {
        using var rig = new ContentRig(3);
        Rollplate.Game.Menu.Art.MenuArt.Install(rig.Runtime);
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.QuitWhenDone = false;
        Runtime r = rig.Runtime;
        KeyBindings bindings = r.Input.Bindings;
        Assert.True(bindings.Set(KeyBindings.LevelPhone, "t"));
        Assert.True(r.Scenes.Load("Level 1"));
        LevelRunTimer? timer = null;
        int levelled = 0;
        // The player levels the phone twice on the rebound key while the autopilot steers: the plate eases back to
        // its rest each time, which the tilt alone does not replay.
        List<Vector3> played = PosesUntilGoal(rig, () =>
        {
            timer ??= r.Scenes.ActiveScene.FindComponent<LevelRunTimer>();
            if (timer == null || !timer.Running || levelled >= 2 || timer.Seconds < 2.5 + 3.0 * levelled) return;
            keys.PressForOneFrame("t");
            levelled++;
        });
        Assert.Equal(2, levelled);
        byte[] kept = File.ReadAllBytes(r.Files.FullPath(BestRunFile.NameFor("Level 1")));
        Assert.Equal(BestRunFile.Version, kept[4]);

        r.InputModules.Remove(pilot);
        Assert.True(r.Scenes.LoadNow("Level 2"));
        rig.Host.RunFrames(5);
        Assert.True(bindings.Set(KeyBindings.LevelPhone, "y")); // rebound again since: the action replays on its new key
        Assert.True(BestRunWatch.Start(r, "Level 1"));
        List<Vector3> watched = PosesUntilGoal(rig);

        Assert.Equal(played.Count, watched.Count);
        for (int i = 0; i < played.Count; i++) Assert.True(played[i] == watched[i], $"frame {i}: {played[i]} played, {watched[i]} watched");
    }

    [Fact]
    public void A_run_kept_by_an_older_version_on_the_default_keys_still_watches_back()
    {
        using var rig = new ContentRig(3);
        Rollplate.Game.Menu.Art.MenuArt.Install(rig.Runtime);
        ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.QuitWhenDone = false;
        Runtime r = rig.Runtime;
        Assert.True(r.Scenes.Load("Level 1"));
        List<Vector3> played = PosesUntilGoal(rig);
        // Version 2 kept the default keys by name in the bits the actions have now: the same file but for its version.
        string path = r.Files.FullPath(BestRunFile.NameFor("Level 1"));
        byte[] file = File.ReadAllBytes(path);
        file[4] = 2;
        File.WriteAllBytes(path, file);

        r.InputModules.Remove(pilot);
        Assert.True(BestRunWatch.Start(r, "Level 1"));
        List<Vector3> watched = PosesUntilGoal(rig);
        Assert.Equal(played, watched);
    }

    // The ball's position every frame from the level's first to the goal (the load is due at the end of this frame).
    private static List<Vector3> PosesUntilGoal(ContentRig rig, Action? everyFrame = null)
    {
        Runtime r = rig.Runtime;
        var poses = new List<Vector3>();
        LevelRunRecord record = LevelRunRecord.For(r);
        rig.Host.RunFrame();
        Assert.True(rig.Host.RunUntil(() =>
        {
            everyFrame?.Invoke();
            GameController? c = r.Scenes.ActiveScene.FindComponent<GameController>();
            if (c != null && !c.presetBalluse.IsDestroyed) poses.Add(c.presetBalluse.Transform.Position);
            return record.Outcome == LevelRunRecord.Goal;
        }, 200f), $"no goal in 200 s ({r.Scenes.ActiveSceneName}, {poses.Count} frames, last {(poses.Count > 0 ? poses[^1] : default)}, outcome {record.Outcome}): {rig.Problems}");
        rig.Host.RunFrames(3);
        return poses;
    }
}
