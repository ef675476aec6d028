using Rollplate.Engine.Core;

namespace Rollplate.Engine.Audio;

/// <summary>
/// Plays audio sources. The playing states live here and run on the engine's real-time clock,
/// whether or not a sound device exists: a voice starts when played, advances by the unscaled frame
/// time times its pitch from the next frame on (audio keeps playing while the time scale is 0, so
/// sounds of a paused game's menu still work), ends after its clip's length unless it loops, and
/// stands still while <see cref="Runtime.AudioPaused"/> is set. <see cref="SilentAudioModule"/> is
/// that logic alone; <see cref="RaylibAudioModule"/> also drives the sound device.
/// </summary>
public abstract class AudioModule : IAudioModule, IDisposable
{
    // Voices made up front: the first sounds of a run (a pickup, a blast) take one instead of allocating in play.
    private const int VoiceRoom = 16;
    private readonly List<AudioVoice> _active = new(VoiceRoom);
    private readonly Stack<AudioVoice> _free = new(VoiceRoom);
    private bool _pausedApplied;

    private protected AudioModule(Runtime runtime)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        for (int i = 0; i < VoiceRoom; i++) _free.Push(new AudioVoice());
    }

    public Runtime Runtime { get; }

    /// <summary>True when sound reaches a real device.</summary>
    public abstract bool HasDevice { get; }

    /// <summary>Voices playing now (main sounds and one-shots, paused ones included).</summary>
    public int PlayingVoiceCount => _active.Count;

    /// <summary>The audio module of <paramref name="runtime"/>; installs a <see cref="SilentAudioModule"/> when it has none.</summary>
    public static AudioModule For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        switch (runtime.Audio)
        {
            case AudioModule m:
                return m;
            case null:
                var silent = new SilentAudioModule(runtime);
                runtime.Audio = silent;
                return silent;
            default:
                throw new InvalidOperationException($"Audio sources need an {nameof(AudioModule)}; the engine has a {runtime.Audio.GetType().Name}.");
        }
    }

    /// <summary>
    /// Makes the desktop module: opens the sound device when <paramref name="useDevice"/> is true and one is
    /// present, otherwise (or when it fails) a silent module. Logs one line when falling back.
    /// </summary>
    public static AudioModule CreateDesktop(Runtime runtime, bool useDevice = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (useDevice)
        {
            RaylibAudioModule? device = RaylibAudioModule.TryOpen(runtime);
            if (device != null) return device;
            runtime.Log.Info("No sound device: audio is silent.");
        }
        return new SilentAudioModule(runtime);
    }

    /// <summary>Per-frame upkeep: applies the global pause, advances voices and ends finished ones. Called by the frame loop.</summary>
    public void Update()
    {
        bool paused = Runtime.AudioPaused;
        if (paused != _pausedApplied)
        {
            _pausedApplied = paused;
            DevicePauseAll(paused);
        }
        float volume = Runtime.MasterVolume;
        if (volume != _volumeApplied)
        {
            _volumeApplied = volume;
            DeviceMasterVolume(volume);
        }
        float dt = Runtime.Time.UnscaledFrameTime;
        int frame = Runtime.Time.FrameCount;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            AudioVoice v = _active[i];
            if (!paused && v.StartFrame != frame) v.Position += dt * v.Pitch;
            double length = v.Clip!.Length;
            if (v.Position >= length)
            {
                if (v.Loop) v.Position %= length;
                else
                {
                    EndAt(i);
                    continue;
                }
            }
            if (!paused) DeviceUpdate(v);
        }
        DeviceFrame();
    }

    internal AudioVoice? Start(AudioSource source, AudioClip clip, float oneShotVolume, bool oneShot)
    {
        if (oneShot && Runtime.AudioPaused) return null; // a moment's effect: not queued up for after the pause
        AudioVoice v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.OneShot = oneShot;
        v.OneShotVolume = oneShotVolume;
        v.StartFrame = Runtime.Time.FrameCount;
        v.Active = true;
        v.AppliedVolume = -1f;
        v.AppliedPitch = -1f;
        v.DeviceSlot = -1;
        _active.Add(v);
        if (oneShot) source.OneShotCount++;
        DeviceStart(v, startPaused: Runtime.AudioPaused);
        return v;
    }

    /// <summary>Ends one voice now.</summary>
    internal void Stop(AudioVoice voice)
    {
        int i = _active.IndexOf(voice);
        if (i >= 0) EndAt(i);
    }

    /// <summary>Ends every voice of <paramref name="source"/> (its main sound and one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_active[i].Source, source)) EndAt(i);
    }

    private void EndAt(int index)
    {
        AudioVoice v = _active[index];
        _active.RemoveAt(index);
        DeviceStop(v);
        if (v.OneShot && v.Source != null) v.Source.OneShotCount--;
        else v.Source?.MainVoiceEnded(v);
        v.Active = false;
        v.Generation++;
        v.Source = null;
        v.Clip = null;
        _free.Push(v);
    }

    /// <summary>Stops every voice (the host is shutting down).</summary>
    public void StopEverything()
    {
        for (int i = _active.Count - 1; i >= 0; i--) EndAt(i);
    }

    // ---- device hooks (no-ops without a device) ----------------------------------------------

    private protected virtual void DeviceStart(AudioVoice voice, bool startPaused) { }

    /// <summary>Sets the device's loudness of everything, 0..1.</summary>
    private protected virtual void DeviceMasterVolume(float volume) { }

    private float _volumeApplied = 1f;

    private protected virtual void DeviceStop(AudioVoice voice) { }

    private protected virtual void DeviceUpdate(AudioVoice voice) { }

    private protected virtual void DevicePauseAll(bool paused) { }

    private protected virtual void DeviceFrame() { }

    public virtual void Dispose()
    {
        StopEverything();
        GC.SuppressFinalize(this);
    }
}
