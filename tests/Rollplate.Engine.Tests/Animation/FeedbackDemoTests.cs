/*
 * Plays the feedback demo scene without a window: scripted key presses go in, frames run, and the
 * resulting motion, animator state and sound are read back from the scene's root objects. Input
 * must be installed before the frames that should see it, and the resting pose is checked before a
 * key is touched.
 */
using Rollplate.Engine.Samples;
using Rollplate.Engine.Input;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Animation;

public class FeedbackDemoTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_demo_answers_its_keys_with_motion_and_sound_headless()
    {
        _t.Runtime.Scenes.AddSource(new FeedbackDemoScenes());
        _t.Runtime.Scenes.LoadNow(FeedbackDemoScenes.SceneName);
        ScriptedInput input = ScriptedInput.Install(_t.Runtime);
        _t.Host.RunFrames(10);
        var d = _t.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == "Board");
        // A tiny negative tilt may be reported as about 359.99 degrees, which Signed turns into
        // -0.01, inside the tolerance.
        Assert.Equal(0f, Signed(d.Transform.LocalEulerAngles.Z), 0.01f); // the phone at rest leaves the board level

        input.Tap("space");
        input.Tap("c");
        // Pressed and not released, unlike the taps, so the tilt and the marker's movement can
        // build up over the 0.6 s.
        input.Press("right");
        _t.Host.RunSeconds(0.6f);
        var ring = _t.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == "Lamp Ring");
        var lamps = ring.GetComponent<Rollplate.Engine.Animation.Animator>()!;
        Assert.Equal("Flashing", lamps.CurrentState);
        Assert.True(ring.GetComponent<Rollplate.Engine.Audio.AudioSource>()!.IsPlaying);
        var coin = _t.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == "Coin");
        Assert.True(coin.Transform.LocalPosition.Y > 1.5f, "the coin rises");
        Assert.True(Signed(d.Transform.LocalEulerAngles.Z) < -5f, "right tilts the board's right side down");
        Assert.True(d.Transform.Find("Marker")!.LocalPosition.X > 1.5f, "the axes move the marker right");

        input.Tap("space");
        input.Tap("m");
        _t.Host.RunFrame();
        Assert.Equal("Idle", lamps.CurrentState);
        // Flashing may have stopped while one half was hidden, so both halves must be visible
        // again in Idle.
        Assert.True(ring.Transform.Find("Even")!.SceneObject.ActiveSelf && ring.Transform.Find("Odd")!.SceneObject.ActiveSelf);
        Assert.True(_t.Runtime.AudioPaused);
        Assert.Equal(0, _t.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// Maps 0..360 to -180..180 so a tilt can be compared by sign: 350 becomes -10, while 180 stays
    /// 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
