namespace Rollplate.Engine.Audio;

/// <summary>One playback of a clip: the source's main sound or one of its one-shots. Pooled by the module.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Playback position in clip seconds.</summary>
    public double Position;

    /// <summary>Gain of a one-shot (the source's volume multiplies it); 1 for the main sound.</summary>
    public float OneShotVolume = 1f;

    public bool OneShot;

    /// <summary>Frame in which the voice started; it advances from the next frame on.</summary>
    public int StartFrame;

    /// <summary>Bumped each time the voice is reused, so stale handles see it as ended.</summary>
    public int Generation;

    public bool Active;

    /// <summary>Device slot playing this voice, or −1 (silent module, or not started on the device yet).</summary>
    public int DeviceSlot = -1;

    /// <summary>Volume and pitch last sent to the device.</summary>
    public float AppliedVolume = -1f;
    public float AppliedPitch = -1f;

    public bool Loop => !OneShot && Source != null && Source.Loop;

    public float Volume => Source == null ? 0f : Source.Volume * OneShotVolume;

    public float Pitch => Source?.Pitch ?? 1f;
}
