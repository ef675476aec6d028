using System.Runtime.InteropServices;
using Raylib_cs;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Audio;

/// <summary>
/// Audio through raylib's sound device. Only made by <see cref="TryOpen"/> once the device is ready,
/// so no other raylib audio call ever runs without a device (some of them crash then). Each clip is
/// uploaded once; overlapping plays of a clip use sound aliases, and looping main sounds play as a
/// music stream so the loop joins without a gap. Playing states come from the shared logic of
/// <see cref="AudioModule"/>, not from the device.
/// </summary>
public sealed unsafe class RaylibAudioModule : AudioModule
{
    private readonly Dictionary<AudioClip, ClipSlots> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> _slots = new();
    private bool _disposed;

    private RaylibAudioModule(Runtime runtime) : base(runtime) { }

    public override bool HasDevice => !_disposed;

    /// <summary>Opens the sound device; null (and no further audio calls) when none is ready.</summary>
    public static RaylibAudioModule? TryOpen(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudioModule(runtime);
    }

    private protected override void DeviceStart(AudioVoice voice, bool startPaused)
    {
        if (_disposed || startPaused) return; // started by DeviceUpdate once the pause lifts
        int slot = Acquire(voice.Clip!, stream: voice.Loop);
        Slot s = _slots[slot];
        s.Voice = voice;
        voice.DeviceSlot = slot;
        Apply(voice, s);
        if (s.IsStream)
        {
            s.Music.Looping = true;
            Raylib.PlayMusicStream(s.Music);
        }
        else Raylib.PlaySound(s.Sound);
    }

    private protected override void DeviceMasterVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(volume);
    }

    private protected override void DeviceStop(AudioVoice voice)
    {
        if (_disposed || voice.DeviceSlot < 0) return;
        Slot s = _slots[voice.DeviceSlot];
        if (s.IsStream) Raylib.StopMusicStream(s.Music);
        else Raylib.StopSound(s.Sound);
        s.Voice = null;
        voice.DeviceSlot = -1;
    }

    private protected override void DeviceUpdate(AudioVoice voice)
    {
        if (_disposed) return;
        if (voice.DeviceSlot < 0)
        {
            DeviceStart(voice, startPaused: false);
            return;
        }
        Slot s = _slots[voice.DeviceSlot];
        Apply(voice, s);
        if (s.IsStream)
        {
            // A loop switched off mid-play finishes its round; the logical voice ends it at the clip's end.
            s.Music.Looping = voice.Loop;
        }
        else if (voice.Loop && !Raylib.IsSoundPlaying(s.Sound))
        {
            Raylib.PlaySound(s.Sound); // looping switched on after a plain start: restart at each end
        }
    }

    private protected override void DevicePauseAll(bool paused)
    {
        if (_disposed) return;
        foreach (Slot s in _slots)
        {
            if (s.Voice == null) continue;
            if (s.IsStream)
            {
                if (paused) Raylib.PauseMusicStream(s.Music);
                else Raylib.ResumeMusicStream(s.Music);
            }
            else if (paused) Raylib.PauseSound(s.Sound);
            else Raylib.ResumeSound(s.Sound);
        }
    }

    private protected override void DeviceFrame()
    {
        if (_disposed) return;
        foreach (Slot s in _slots)
            if (s.IsStream && s.Voice != null) Raylib.UpdateMusicStream(s.Music);
    }

    private static void Apply(AudioVoice voice, Slot s)
    {
        float volume = voice.Volume, pitch = voice.Pitch;
        if (volume != voice.AppliedVolume)
        {
            if (s.IsStream) Raylib.SetMusicVolume(s.Music, volume);
            else Raylib.SetSoundVolume(s.Sound, volume);
            voice.AppliedVolume = volume;
        }
        if (pitch != voice.AppliedPitch)
        {
            if (s.IsStream) Raylib.SetMusicPitch(s.Music, pitch);
            else Raylib.SetSoundPitch(s.Sound, pitch);
            voice.AppliedPitch = pitch;
        }
    }

    /// <summary>A free device slot for <paramref name="clip"/>: the uploaded sound, an alias of it, or a stream.</summary>
    private int Acquire(AudioClip clip, bool stream)
    {
        if (!_clips.TryGetValue(clip, out ClipSlots? cs))
        {
            cs = new ClipSlots(clip);
            _clips[clip] = cs;
        }
        List<int> list = stream ? cs.Streams : cs.Sounds;
        foreach (int i in list)
            if (_slots[i].Voice == null) return i;

        var slot = new Slot { IsStream = stream };
        if (stream)
        {
            byte[] wav = clip.ToWav();
            slot.StreamData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.AsSpan().CopyTo(new Span<byte>(slot.StreamData, wav.Length));
            fixed (byte* type = ".wav\0"u8) slot.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, slot.StreamData, wav.Length);
        }
        else if (cs.Sounds.Count == 0)
        {
            slot.Sound = LoadSound(clip);
            slot.IsBase = true;
        }
        else slot.Sound = Raylib.LoadSoundAlias(_slots[cs.Sounds[0]].Sound);
        _slots.Add(slot);
        list.Add(_slots.Count - 1);
        return _slots.Count - 1;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        ReadOnlySpan<short> pcm = clip.Samples;
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1 };
        short* data = Raylib.New<short>((uint)pcm.Length); // raylib's allocator, so UnloadWave can free it
        pcm.CopyTo(new Span<short>(data, pcm.Length));
        wave.Data = data;
        Sound sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>Stops every sound, unloads every clip and closes the device.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        StopEverything();
        _disposed = true;
        // Aliases before the sounds they share data with.
        foreach (Slot s in _slots)
        {
            if (s.IsStream)
            {
                Raylib.UnloadMusicStream(s.Music);
                NativeMemory.Free(s.StreamData);
            }
            else if (!s.IsBase) Raylib.UnloadSoundAlias(s.Sound);
        }
        foreach (Slot s in _slots)
            if (!s.IsStream && s.IsBase) Raylib.UnloadSound(s.Sound);
        _slots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        base.Dispose();
    }

    private sealed class Slot
    {
        public bool IsStream;
        public bool IsBase;
        public Sound Sound;
        public Music Music;
        public byte* StreamData;
        public AudioVoice? Voice;
    }

    private sealed class ClipSlots(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public List<int> Sounds { get; } = new();
        public List<int> Streams { get; } = new();
    }
}
