/*
 * Writes best-run files into a rig's data folder and reads them back, directly through BestRunFile
 * and by playing the level that uses them. SampleRun supplies the made-up run for these tests, and
 * the level's hash decides whether the file fits the level as it is now. The fault test spoils a
 * well-formed file byte by byte before the level loads, then checks the log, the missing ghost and
 * the running clock. The last test takes a good file and switches its ghost off.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.BestRuns;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.BestRuns;

/// <summary>The best-run file: what is written reads back, and a file the game cannot trust gives one line, no ghost,
/// and the level plays.</summary>
public sealed class BestRunFileTests
{
    private const string Level = "Level 1";

    [Fact]
    public void A_run_written_reads_back_as_it_was()
    {
        using var rig = new ContentRig();
        BestRun run = SampleRun(LevelVersion.Of(rig.Runtime, Level));
        BestRunFile.Write(rig.Runtime.Files, run);
        BestRun back = BestRunFile.TryRead(rig.Runtime.Files, Level, out string? problem)!;
        Assert.Null(problem);
        Assert.Equal(run.Seconds, back.Seconds);
        Assert.Equal(run.LevelHash, back.LevelHash);
        // The arrays may be longer than the counts say, so only the counted part is compared with
        // what was read.
        Assert.Equal(run.Samples.Take(run.SampleCount), back.Samples);
        Assert.Equal(run.Frames.Take(run.FrameCount), back.Frames);
        Assert.Equal(run.Start, back.Start);
        // A level without a file gives null and no problem text, which sets "nothing kept" apart
        // from "kept but refused".
        Assert.Null(BestRunFile.TryRead(rig.Runtime.Files, "Level 2", out problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("damaged", "checksum")]
    [InlineData("truncated", "cut off")]
    [InlineData("oversized", "longer than")]
    [InlineData("new version", "version 5")]
    [InlineData("old version", "version 1")]
    [InlineData("not ours", "not a best-run file")]
    [InlineData("older level", "older version of the level")]
    public void An_untrusted_best_run_gives_one_line_and_no_ghost_and_the_level_plays(string fault, string said)
    {
        using var rig = new ContentRig(3);
        var lines = new List<string>();
        // Listening starts before the level loads, so no refusal is missed, and the filter lets
        // Single below prove that the player gets one line and not several.
        rig.Runtime.Log.Logged += (_, line) => { if (line.Contains("best run of Level 1", StringComparison.Ordinal)) lines.Add(line); };
        byte[] hash = LevelVersion.Of(rig.Runtime, Level);
        // This fault goes in before writing: the file itself is intact, and just the level hash in
        // it differs from the current one.
        if (fault == "older level") hash[0] ^= 0xFF;
        BestRunFile.Write(rig.Runtime.Files, SampleRun(hash));
        string path = rig.Runtime.Files.FullPath(BestRunFile.NameFor(Level));
        byte[] file = File.ReadAllBytes(path);
        // Each case breaks one thing. Byte 0 belongs to the file's mark and byte 4 holds the
        // version, while the fifth byte from the end lies in the content that the checksum covers.
        // The oversized file gets MaxFileBytes of zeros added to its own length, so it passes the
        // limit however short the run is. The expected "version 5" and "version 1" texts must be
        // changed along with Version and OldestVersion.
        switch (fault)
        {
            case "damaged": file[^5] ^= 0x40; break;
            case "truncated": file = file[..^9]; break;
            case "oversized": file = [.. file, .. new byte[BestRunFile.MaxFileBytes]]; break;
            case "new version": file[4] = BestRunFile.Version + 1; break;
            case "old version": file[4] = BestRunFile.OldestVersion - 1; break;
            case "not ours": file[0] = (byte)'X'; break;
        }
        File.WriteAllBytes(path, file);

        Assert.True(rig.Runtime.Scenes.LoadNow(Level));
        rig.Host.RunFrame();
        LevelRunTimer timer = rig.Runtime.Scenes.ActiveScene.FindComponent<LevelRunTimer>()!;
        BestRunKeeper keeper = rig.Runtime.Scenes.ActiveScene.FindComponent<BestRunKeeper>()!;
        Assert.True(rig.Host.RunUntil(() => timer.Running, 20f));
        rig.Host.RunSeconds(2f);
        Assert.Null(keeper.Ghost);
        Assert.False(Rollplate.Game.Level.LevelRunRecord.For(rig.Runtime).Ghost);
        Assert.Single(lines);
        Assert.Contains(said, lines[0], StringComparison.Ordinal);
        // Two seconds were played after the clock began, so a value above 1.9 shows that the
        // refused file did not hold up the run.
        Assert.True(timer.Seconds > 1.9);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    [Fact]
    public void The_ghost_is_off_when_switched_off_and_the_switch_is_kept()
    {
        using var rig = new ContentRig(3);
        BestRunFile.Write(rig.Runtime.Files, SampleRun(LevelVersion.Of(rig.Runtime, Level)));
        Assert.True(rig.Runtime.Scenes.LoadNow(Level));
        rig.Host.RunFrame();
        LevelRunTimer timer = rig.Runtime.Scenes.ActiveScene.FindComponent<LevelRunTimer>()!;
        BestRunKeeper keeper = rig.Runtime.Scenes.ActiveScene.FindComponent<BestRunKeeper>()!;
        Assert.True(rig.Host.RunUntil(() => timer.Running, 20f));
        rig.Host.RunFrame();
        Assert.True(keeper.Ghost!.ActiveSelf);
        // Without a collider the ghost cannot push the ball or be pushed, and without the ball's
        // tag nothing that looks for that tag can find it.
        Assert.Null(keeper.Ghost.GetComponent<Rollplate.Engine.Physics.Collider>());
        Assert.NotEqual("ball", keeper.Ghost.Tag);
        Assert.False(keeper.Ghost.GetComponent<Rollplate.Engine.Rendering.MeshRenderer>()!.CastShadows);
        keeper.PressGhostSwitch();
        Assert.False(keeper.Ghost.ActiveSelf);
        Assert.Equal("Ghost: off", keeper.ghostSwitchLabel.Value);
        // The label and the object show the switch for this scene; the stored "off" is what a
        // later level can read.
        Assert.Equal("off", rig.Runtime.Store.GetString(Rollplate.Game.State.PlayerPrefKeys.ShowGhost, ""));
    }

    // A short made-up run on the start pad: poses on plate 1 and a few frames of input.
    internal static BestRun SampleRun(byte[] hash)
    {
        // The 90 poses advance 0.02 each along z, from 0 to 1.78, so a lost or swapped sample
        // shows when the run is read back.
        var samples = new RunSample[90];
        for (int i = 0; i < samples.Length; i++) samples[i] = new RunSample(0, new Vector3(0f, 0.5f, i * 0.02f), Quaternion.Identity);
        var frames = new RunFrame[200];
        // The 200 frames last about 3.33 seconds, a little over the run's 3.0. Two of the inputs
        // alternate or cycle with i, so the frames are not all alike.
        for (int i = 0; i < frames.Length; i++) frames[i] = new RunFrame(1f / 60f, new Vector3(0f, -0.57f, -0.82f), new Vector2(0f, i % 2), new Vector2(270f, 480f), 0, (ushort)(i % 3));
        return new BestRun(Level, hash, 3.0, BestRunKeeper.SampleRate, samples, samples.Length, frames, frames.Length,
            new RunStart(new RandomState(1, 2, 3, 4), 0.004, "Phone", 1.2f, "ball beach1"));
    }
}
