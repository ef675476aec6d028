/*
 * Drives AudioSource against a TestRuntime whose host runs frames on request, then checks
 * IsPlaying, Time and the audio module's voice count at chosen moments. xUnit builds a new
 * instance of this class for each test, so the runtime, its clock and its voices start fresh, and
 * Dispose ends them. Where a clip's end is timed, a test stops one frame short of it and then runs
 * two more, so rounding within a frame does not decide the result. Checks made with no frames in
 * between show that the change takes effect at once.
 */
using System.Text;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Audio;

/// <summary>Playing states with the silent module: 60 frames per second, so a 0.5 s clip ends in frame 30.</summary>
public class AudioSourceTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly AudioClip _half = Synth.Beep(seconds: 0.5f, name: "half");
    private readonly AudioClip _short = Synth.Click(seconds: 0.1f, name: "short");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A null clip falls back to the half-second one, so a test that needs a source without a clip
    /// has to clear Clip afterwards.
    /// </summary>
    private AudioSource MakeSource(AudioClip? clip = null, string name = "speaker")
    {
        var o = new SceneObject(name);
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = clip ?? _half;
        return s;
    }

    [Fact]
    public void A_played_clip_is_playing_until_its_length_has_passed_then_stops()
    {
        AudioSource s = MakeSource();
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.IsType<SilentAudioModule>(_t.Runtime.Audio); // installed on first use
        // 29 frames are 29 / 60 = 0.483 s, just inside the clip and inside the range below; two
        // more make 31 frames, or 0.517 s, which is past its end.
        _t.Host.RunFrames(29);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.46f, 0.49f);
        _t.Host.RunFrames(2);
        Assert.False(s.IsPlaying);
        // The finished voice must also be gone from the module, not just reported as stopped by
        // the source.
        Assert.Equal(0, ((AudioModule)_t.Runtime.Audio!).PlayingVoiceCount);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_without_piling_up_voices()
    {
        AudioSource s = MakeSource();
        s.Play();
        _t.Host.RunFrames(20);
        // The first voice is 20 frames in. Restarting has to replace it, which the zero position
        // and the single voice show together.
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(1, AudioModule.For(_t.Runtime).PlayingVoiceCount);
        _t.Host.RunFrames(29);
        Assert.True(s.IsPlaying); // 20 + 29 frames, but only 29 since the restart
        _t.Host.RunFrames(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_on_and_wraps_its_position_until_stopped()
    {
        AudioSource s = MakeSource();
        s.Loop = true;
        s.Play();
        _t.Host.RunSeconds(1.6f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.05f, 0.15f); // 1.6 s into a 0.5 s loop
        s.Loop = false;                        // the current round finishes, then it ends
        // At 1.6 s three rounds are done and 0.1 s of the fourth has played, so 0.4 s is left and
        // 0.45 s is enough to reach the end.
        _t.Host.RunSeconds(0.45f);
        Assert.False(s.IsPlaying);
        s.Loop = true;
        s.Play();
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_sound_and_stop_ends_them_all()
    {
        AudioSource s = MakeSource();
        AudioModule m = AudioModule.For(_t.Runtime);
        s.PlayOneShot(_short);
        _t.Host.RunFrames(3);
        s.PlayOneShot(_short, 0.5f);
        s.Play();
        Assert.Equal(3, m.PlayingVoiceCount);
        // The first one-shot is now 3 + 4 = 7 frames old and over. The second is 4 frames old and
        // the main sound 4 of 30, which leaves two voices.
        _t.Host.RunFrames(4);                 // first one-shot (0.1 s = 6 frames) has ended
        Assert.Equal(2, m.PlayingVoiceCount);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, m.PlayingVoiceCount);

        s.PlayOneShot(_short);
        Assert.True(s.IsPlaying);              // one-shots count as playing
        _t.Host.RunFrames(7);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_sound_where_it_is_and_drops_one_shots_asked_for_meanwhile()
    {
        AudioSource s = MakeSource();
        AudioSource other = MakeSource(name: "other");
        s.Play();
        _t.Host.RunFrames(15);
        float at = s.Time;
        _t.Runtime.AudioPaused = true;
        // 120 frames are 2 s, four times the clip's length, so a position that still moved during
        // the pause would show up.
        _t.Host.RunFrames(120);
        Assert.True(s.IsPlaying);
        Assert.Equal(at, s.Time);
        other.PlayOneShot(_short);
        Assert.False(other.IsPlaying);
        other.Play();                          // a main sound waits for the pause to lift
        _t.Host.RunFrames(60);
        Assert.True(other.IsPlaying);
        Assert.Equal(0f, other.Time);

        _t.Runtime.AudioPaused = false;
        // The first source reaches 29 of its 30 frames and the other, which starts from zero when
        // the pause lifts, reaches 14. Two more frames end the first and leave the other at 16.
        _t.Host.RunFrames(14);
        Assert.True(s.IsPlaying);              // 15 + 14 frames of play
        _t.Host.RunFrames(2);
        Assert.False(s.IsPlaying);
        Assert.True(other.IsPlaying);
    }

    /// <summary>
    /// The frame counts are 0.5 s × 60 / pitch: 30 at pitch 1, 15 at pitch 2 and 60 at pitch 0.5.
    /// Time scale has no part in the sum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 30)]   // a paused game's time scale does not stop sound
    [InlineData(1f, 2f, 15)]   // double pitch plays twice as fast
    [InlineData(1f, 0.5f, 60)]
    public void Playback_runs_on_real_time_times_pitch(float timeScale, float pitch, int framesToEnd)
    {
        AudioSource s = MakeSource();
        s.Pitch = pitch;
        _t.Runtime.Time.TimeScale = timeScale;
        s.Play();
        _t.Host.RunFrames(framesToEnd - 1);
        Assert.True(s.IsPlaying);
        _t.Host.RunFrames(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Disabling_deactivating_or_destroying_a_source_silences_it_and_an_inactive_source_does_not_play()
    {
        AudioSource a = MakeSource(name: "a"), b = MakeSource(name: "b"), c = MakeSource(name: "c");
        a.Play();
        b.PlayOneShot(_half);
        c.Loop = true;
        c.Play();
        // Three ways to silence a source: component disabled, object deactivated, object
        // destroyed. No frame runs before the checks, and the looping sound could not have ended
        // by itself.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        _t.Runtime.DestroyNow(c.SceneObject);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, AudioModule.For(_t.Runtime).PlayingVoiceCount);
        b.Play();
        b.PlayOneShot(_short);
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void Play_on_create_plays_when_the_source_comes_alive_and_again_when_re_enabled()
    {
        // A detached object is not alive yet, so Clip and PlayOnCreate can be set before Spawn
        // starts the sound.
        SceneObject o = SceneObject.CreateDetached(_t.Runtime, "jingle");
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = _short;
        s.PlayOnCreate = true;
        Assert.False(s.IsPlaying);
        _t.Runtime.Spawn(o);
        Assert.True(s.IsPlaying);
        _t.Host.RunFrames(10);
        Assert.False(s.IsPlaying);
        // The six-frame clip has already ended, so playing after reactivation must be a new start
        // and not the old voice carried on.
        o.SetActive(false);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Volume_is_clamped_and_bad_pitch_or_missing_clips_are_reported()
    {
        AudioSource s = MakeSource();
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Pitch = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Volume = float.NaN);
        Assert.Throws<ArgumentNullException>(() => s.PlayOneShot(null!));
        s.Clip = null;
        // The count is taken just before the two calls, so only warnings caused by Play without a
        // clip are measured.
        int warnings = _t.Runtime.Log.WarningCount;
        s.Play();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(warnings + 1, _t.Runtime.Log.WarningCount); // one line, not one per call
    }

    [Fact]
    public void Every_sound_played_is_traced_with_its_object_and_clip()
    {
        var stream = new MemoryStream();
        _t.Runtime.Trace.Open(stream);
        var parent = new SceneObject("Goal");
        AudioSource s = MakeSource();
        // The new parent is what turns the traced object path into Goal/speaker.
        s.Transform.SetParent(parent.Transform, false);
        s.Play();
        s.PlayOneShot(_short);
        _t.Runtime.Trace.Close();
        string[] lines = Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"sound\"", lines[0]);
        Assert.Contains("\"object\":\"Goal/speaker\"", lines[0]);
        Assert.Contains("\"clip\":\"half\"", lines[0]);
        Assert.Contains("\"clip\":\"short\"", lines[1]);
    }

    [Fact]
    public void Copies_of_a_playing_source_start_silent()
    {
        AudioSource s = MakeSource();
        s.Play();
        SceneObject copy = _t.Runtime.Instantiate(s.SceneObject);
        AudioSource c = copy.GetComponent<AudioSource>()!;
        Assert.False(c.IsPlaying);
        Assert.Same(_half, c.Clip);
        // The copy shares the clip object but owns its voice, so stopping the source it was copied
        // from must leave it playing.
        c.Play();
        s.Stop();
        Assert.True(c.IsPlaying);
    }
}
