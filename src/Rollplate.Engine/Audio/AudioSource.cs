using Rollplate.Engine.Core;

namespace Rollplate.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main sound (<see cref="Play"/>, restarted by each call, looping
/// while <see cref="Loop"/> is set) and any number of overlapping one-shots (<see cref="PlayOneShot"/>).
/// Sound is not placed in space. Disabling, deactivating or destroying the source stops all of its
/// sounds. The global pause (<see cref="Runtime.AudioPaused"/>) silences and holds every source;
/// one-shots asked for during the pause are dropped, a main sound started during it begins when it lifts.
/// Works the same with and without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioVoice? _main;
    private int _mainGeneration;
    private bool _warnedNoClip;

    /// <summary>The clip of the main sound.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1 (values outside are clamped); applies at once, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Volume must be a number.");
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed and pitch factor (1 = as recorded; 2 = an octave up and half as long), 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a positive number.");
            _pitch = Math.Clamp(value, 0.05f, 4f);
        }
    }

    /// <summary>Whether the main sound starts again from the beginning when it ends (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes active and enabled: when it is created and each time it is enabled again.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>True while the main sound or any one-shot of this source is playing (also while globally paused).</summary>
    public bool IsPlaying => MainActive || OneShotCount > 0;

    /// <summary>Position of the main sound in clip seconds (0 when it is not playing).</summary>
    public float Time => MainActive ? (float)_main!.Position : 0f;

    internal int OneShotCount;

    private bool MainActive => _main != null && _main.Active && _main.Generation == _mainGeneration;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main sound if it was playing.
    /// Does nothing while the source is inactive or disabled, or without a clip (logged once).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        AudioClip? clip = Clip;
        if (clip == null)
        {
            if (!_warnedNoClip) Runtime.Log.Warning($"{SceneObject.Path}: audio source played without a clip.");
            _warnedNoClip = true;
            return;
        }
        AudioModule module = AudioModule.For(Runtime);
        if (MainActive) module.Stop(_main!);
        _main = module.Start(this, clip, 1f, oneShot: false);
        _mainGeneration = _main!.Generation;
        TraceSound(clip);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> × <see cref="Volume"/>, overlapping
    /// whatever this source is playing. Does nothing while the source is inactive or disabled.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (float.IsNaN(volume)) throw new ArgumentOutOfRangeException(nameof(volume), "Volume must be a number.");
        if (!IsActiveAndEnabled) return;
        if (AudioModule.For(Runtime).Start(this, clip, Math.Clamp(volume, 0f, 1f), oneShot: true) != null) TraceSound(clip);
    }

    /// <summary>Stops the main sound and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Runtime.Audio is AudioModule m) m.StopAll(this);
        _main = null;
    }

    internal void MainVoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, _main)) _main = null;
    }

    protected override void OnEnable()
    {
        if (PlayOnCreate && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroyed() => Stop();

    protected internal override void OnCloned(Component original)
    {
        _main = null;
        _mainGeneration = 0;
        OneShotCount = 0;
        _warnedNoClip = false;
    }

    private void TraceSound(AudioClip clip)
    {
        Trace t = Runtime.Trace;
        if (t.Enabled) t.Write("sound", "object", SceneObject.Path, "clip", clip.Name);
    }
}
