using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Loading.Art;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Fakes;
using Rollplate.Game.Tests.Level;
using Rollplate.Game.Tests.State;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.Performance;

/// <summary>
/// Steady play allocates no managed memory per frame: the bomb field with three explosions a second and every
/// level played by the autopilot. Each frame is measured on its own. A cost paid every frame, or every few, shows
/// in most of the frames, whatever its size, and fails; a game event's one-off (a star's first raise, or the
/// runtime's lazily made strings for small numbers, made by whichever test formats a number first in the test
/// process) shows in a frame or two and is allowed, so the outcome does not depend on which tests ran before.
/// The solver library's own rare bursts are counted apart and only reported.
/// </summary>
public sealed class SteadyStateAllocationTests(ITestOutputHelper output)
{
    private const int MeasuredFrames = 300;

    // Frames of the measured ones that may allocate: the events a level has in five seconds.
    private const int EventFrames = FrameAllocations.EventFrames;

    [Fact]
    public void A_bomb_field_going_off_three_times_a_second_allocates_nothing_per_frame()
    {
        using var rig = new ContentRig(seed: 4);
        Assert.True(rig.Runtime.Scenes.LoadNow("Sandbox"), rig.Problems);
        SceneObject bomb = rig.Runtime.Resources.LoadTemplate("Prefabs/bomb static")!;
        SceneObject explosion = rig.Runtime.Resources.LoadTemplate("Prefabs/explosion")!;
        for (int i = 0; i < 18; i++) rig.Runtime.Instantiate(bomb, new Vector3(-5f + 2f * (i % 6), 0.75f, 2f * (i / 6)), Quaternion.Identity);
        int frame = 0;
        void Frame()
        {
            if (frame++ % 20 == 0) EffectPlacement.SpawnAt(rig.Runtime, explosion, new Vector3(frame % 7, 1f, 8f), Vector3.UnitY);
            rig.Host.RunFrame();
        }
        for (int i = 0; i < 240; i++) Frame();
        FrameBytes bytes = Measure(rig.Runtime, Frame);
        output.WriteLine($"bomb field: {bytes}; {EffectPool.For(rig.Runtime).CopyCount(explosion)} pooled explosions");
        // An explosion lives up to 1.6 s: at three a second, five or six copies take turns.
        Assert.True(EffectPool.For(rig.Runtime).CopyCount(explosion) <= 6, "explosions are not reused");
        // Fifteen explosions go off in the measured frames: one that allocated would show in fifteen of them.
        Assert.True(bytes.AllocatingFrames <= EventFrames, bytes.ToString());
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        for (int i = 1; i <= 12; i++) data.Add("Level " + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_played_by_the_autopilot_allocates_nothing_per_frame(string level)
    {
        using var rig = new ContentRig(seed: 3);
        ScriptedInput.Install(rig.Runtime);
        Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow(level), rig.Problems);
        // Past the intro sweep and the first uses of every piece (pools sized, first texts laid out).
        for (int i = 0; i < 420; i++) rig.Host.RunFrame();
        FrameBytes bytes = Measure(rig.Runtime, rig.Host.RunFrame);
        output.WriteLine($"{level}: {bytes}");
        Assert.False(rig.Runtime.QuitRequested, "the level ended before the measured frames");
        Assert.True(bytes.AllocatingFrames <= EventFrames, bytes.ToString());
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    [Fact]
    public void The_loading_page_allocates_nothing_per_frame_while_its_intro_plays()
    {
        using var rig = new ContentRig(seed: 11);
        LoadingArt.Install(rig.Runtime);
        FakePlatform.Install(rig.Runtime);
        if (!rig.Runtime.Scenes.Exists(SceneNames.MainMenu)) rig.Runtime.Scenes.AddSource(new EmptyScenes(SceneNames.MainMenu));
        Assert.True(rig.Runtime.Scenes.LoadNow("LoadingPage"), rig.Problems);
        // The flight in, then (after the ball appears at 2 s, its body made then) the camera's tilt.
        for (int i = 0; i < 30; i++) rig.Host.RunFrame();
        FrameBytes flight = Measure(rig.Runtime, rig.Host.RunFrame, frames: 80);
        for (int i = 0; i < 30; i++) rig.Host.RunFrame();
        FrameBytes tilt = Measure(rig.Runtime, rig.Host.RunFrame, frames: 120);
        output.WriteLine($"loading page: flight {flight}; tilt {tilt}");
        Assert.Equal("LoadingPage", rig.Runtime.Scenes.ActiveSceneName);
        Assert.True(flight.AllocatingFrames <= EventFrames, flight.ToString());
        Assert.True(tilt.AllocatingFrames <= EventFrames, tilt.ToString());
    }

    [Fact]
    public void The_measure_fails_an_allocation_of_any_size_made_every_few_frames()
    {
        // The rule itself: the smallest object there is, every tenth frame, is far over the allowance.
        using var rig = new ContentRig(seed: 3);
        Assert.True(rig.Runtime.Scenes.LoadNow("Sandbox"), rig.Problems);
        int frame = 0;
        object? kept = null;
        FrameBytes bytes = Measure(rig.Runtime, () =>
        {
            if (frame++ % 10 == 0) kept = new object();
            rig.Host.RunFrame();
        });
        Assert.NotNull(kept);
        Assert.True(bytes.AllocatingFrames > EventFrames, bytes.ToString());
    }

    private static FrameBytes Measure(Runtime runtime, Action frame, int frames = MeasuredFrames) =>
        FrameAllocations.Measure(runtime, frame, frames);
}
