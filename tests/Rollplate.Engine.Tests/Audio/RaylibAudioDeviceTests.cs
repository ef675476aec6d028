using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Audio;

/// <summary>
/// The device path end to end. Runs where a sound device opens (on a machine without a sound card, an
/// ALSA null device does: a ~/.asoundrc with <c>pcm.!default { type null }</c>); skipped otherwise, failed when
/// ROLLPLATE_REQUIRE_AUDIO=1 (CI). It shares the window tests' collection: raylib keeps one process-wide state
/// and is not safe to drive from two threads, so opening the sound device must not overlap a window opening.
/// </summary>
[Collection(Rollplate.Engine.Tests.Rendering.WindowCollection.Name)]
public class RaylibAudioDeviceTests
{
    [SkippableFact]
    public void Sounds_overlap_loop_pause_and_stop_on_the_device_with_the_same_states_as_without()
    {
        using var t = new TestRuntime();
        using RaylibAudioModule? device = RaylibAudioModule.TryOpen(t.Runtime);
        Rollplate.Tests.Shared.TestEnvironment.RequireAudioDevice(device != null);
        t.Runtime.Audio = device;
        Assert.True(device!.HasDevice);

        var o = new SceneObject("speaker");
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = Synth.Beep(seconds: 0.5f);
        AudioClip click = Synth.Click();
        s.Play();
        s.PlayOneShot(click);
        s.PlayOneShot(click, 0.5f);           // a second overlapping play of one clip: an alias
        Assert.Equal(3, device.PlayingVoiceCount);
        t.Host.RunFrames(5);
        Assert.Equal(1, device.PlayingVoiceCount);

        s.Loop = true;
        s.Clip = Synth.Hum(seconds: 0.25f);
        s.Play();                              // a looping main sound: a stream
        t.Runtime.AudioPaused = true;
        t.Host.RunFrames(30);
        Assert.True(s.IsPlaying);
        t.Runtime.AudioPaused = false;
        t.Host.RunFrames(60);
        Assert.True(s.IsPlaying);
        s.Volume = 0.3f;
        s.Pitch = 1.5f;
        t.Host.RunFrames(2);
        s.Stop();
        Assert.False(s.IsPlaying);
        s.Play();
        device.Dispose();                      // unloads with a sound still playing
        Assert.False(device.HasDevice);
    }
}
