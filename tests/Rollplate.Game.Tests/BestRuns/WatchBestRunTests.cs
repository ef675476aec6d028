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
    public void A_run_where_the_autopilot_played_a_prize_wheel_watches_back_with_the_same_clicks_and_payout()
    {
        using var rig = new ContentRig(3);
        Rollplate.Game.Menu.Art.MenuArt.Install(rig.Runtime);
        ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.QuitWhenDone = false;
        Runtime r = rig.Runtime;
        Assert.True(r.Scenes.LoadNow("Level 1"));
        rig.Host.RunFrames(7);
        Assert.True(r.Scenes.Load("Level 2"));
        (List<Vector3> played, bool wheelPlayed, int coinsPlayed) = WithTheWheel(rig);
        Assert.True(wheelPlayed, "the wheel never opened");

        r.InputModules.Remove(pilot);
        Assert.True(r.Scenes.LoadNow("Level 1"));
        rig.Host.RunFrames(7);
        int before = r.Store.GetInt(PlayerPrefKeys.CoinNum, 0);
        Assert.True(BestRunWatch.Start(r, "Level 2"));
        (List<Vector3> watched, bool wheelWatched, int coinsWatched) = WithTheWheel(rig);

        Assert.True(wheelWatched, "the wheel never opened in the watched run");
        Assert.Equal(coinsPlayed, coinsWatched); // the same spin paid the same (in the watch's own settings)
        Assert.Equal(played.Count, watched.Count);
        for (int i = 0; i < played.Count; i++) Assert.True(played[i] == watched[i], $"frame {i}: {played[i]} played, {watched[i]} watched");
        Assert.True(rig.Host.RunUntil(() => r.Scenes.ActiveSceneName == SceneNames.MainMenu, 15f), "the level select did not come back");
        Assert.Equal(before, r.Store.GetInt(PlayerPrefKeys.CoinNum, 0));
    }

    // Level 2 to its goal with the ball set down on the coin of its first plate a second into the run (the same frame
    // both times), so the adding wheel opens and the autopilot plays it: spin, then back once it has paid.
    private static (List<Vector3> Poses, bool Wheel, int Coins) WithTheWheel(ContentRig rig)
    {
        Runtime r = rig.Runtime;
        bool placed = false, wheel = false;
        int coinsAtStart = -1;
        List<Vector3> poses = PosesUntilGoal(rig, () =>
        {
            GameController? c = r.Scenes.ActiveScene.FindComponent<GameController>();
            LevelRunTimer? timer = r.Scenes.ActiveScene.FindComponent<LevelRunTimer>();
            if (c == null || timer == null) return;
            if (coinsAtStart < 0) coinsAtStart = r.Store.GetInt(PlayerPrefKeys.CoinNum, 0);
            wheel |= c.flashingLuckyDrawPanel?.ActiveInHierarchy == true;
            if (placed || timer.Seconds < 1.0) return;
            placed = true;
            SceneObject coin = r.Scenes.ActiveScene.FindComponent<Rollplate.Game.Level.Pickups.CoinCollectTrigger>()!.SceneObject;
            var body = c.presetBalluse.GetComponent<Rollplate.Engine.Physics.Rigidbody>()!;
            body.Position = coin.Transform.Position + new Vector3(0f, 0.3f, 0f);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        });
        return (poses, wheel, r.Store.GetInt(PlayerPrefKeys.CoinNum, 0) - coinsAtStart);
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
        // Version 2 kept the default keys by name in the bits the actions have now, and no clock: the same run written so.
        string path = r.Files.FullPath(BestRunFile.NameFor("Level 1"));
        File.WriteAllBytes(path, AsVersion2(File.ReadAllBytes(path), "Level 1"));

        r.InputModules.Remove(pilot);
        Assert.True(BestRunWatch.Start(r, "Level 1"));
        List<Vector3> watched = PosesUntilGoal(rig);
        Assert.Equal(played, watched);
    }

    // A kept file rewritten as version 2 wrote it: the body without the clock (8 bytes after the physics lag).
    private static byte[] AsVersion2(byte[] file, string level)
    {
        const int head = 44;
        byte[] body;
        using (var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(file, head, file.Length - head), System.IO.Compression.CompressionMode.Decompress))
        using (var all = new MemoryStream())
        {
            inflate.CopyTo(all);
            body = all.ToArray();
        }
        int clockAt = 1 + System.Text.Encoding.UTF8.GetByteCount(level) + 32 + 8 + 32 + 8;
        byte[] old = [.. body[..clockAt], .. body[(clockAt + 8)..]];
        using var packed = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(old);
        byte[] payload = packed.ToArray();
        byte[] top = file[..head];
        top[4] = 2;
        top[5] = 0;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(top.AsSpan(8), payload.Length);
        System.Security.Cryptography.SHA256.HashData(payload, top.AsSpan(12, 32));
        return [.. top, .. payload];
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
