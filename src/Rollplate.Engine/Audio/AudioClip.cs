using System.Buffers.Binary;

namespace Rollplate.Engine.Audio;

/// <summary>
/// A sound as 16-bit mono PCM samples, made in code (<see cref="Synth"/>) or read from a small WAV
/// file. Clips are immutable shared assets: any number of sources may play one at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate used by the synthesiser, in samples per second.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly short[] _samples;

    /// <summary>Makes a clip from 16-bit samples (the array is copied).</summary>
    public AudioClip(string name, ReadOnlySpan<short> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (samples.IsEmpty) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 8000..192000.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
        int peak = 0;
        foreach (short s in _samples) peak = Math.Max(peak, Math.Abs((int)s));
        PeakLevel = Math.Min(1f, peak / 32767f);
    }

    /// <summary>The clip's asset name (shown in traces and logs).</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The 16-bit mono samples.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample as a fraction of full scale (0..1).</summary>
    public float PeakLevel { get; }

    /// <summary>Peak level in dBFS (0 is full scale; silence reads −∞).</summary>
    public float PeakDecibels => PeakLevel <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(PeakLevel);

    /// <summary>Makes a clip from samples in −1..1 (values outside are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(v * 32767f);
        }
        return new AudioClip(name, pcm, sampleRate);
    }

    /// <summary>
    /// Reads a RIFF WAV file of 8- or 16-bit PCM, mono or stereo (stereo is mixed down to mono).
    /// Throws <see cref="FormatException"/> on anything else or on a damaged file.
    /// </summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException($"Sound \"{name}\" is not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size > (uint)(file.Length - body)) throw new FormatException($"Sound \"{name}\": chunk runs past the end of the file.");
            ReadOnlySpan<byte> chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new FormatException($"Sound \"{name}\": format chunk too short.");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format != 1 || (bits != 8 && bits != 16) || channels < 1 || channels > 2)
                    throw new FormatException($"Sound \"{name}\": only 8- or 16-bit PCM, mono or stereo, is supported.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new FormatException($"Sound \"{name}\": data before the format chunk.");
                int frameBytes = channels * bits / 8;
                int frames = chunk.Length / frameBytes;
                var pcm = new short[frames];
                for (int f = 0; f < frames; f++)
                {
                    int sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = f * frameBytes + c * bits / 8;
                        sum += bits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(chunk[at..]) : (chunk[at] - 128) << 8;
                    }
                    pcm[f] = (short)(sum / channels);
                }
                if (frames == 0) throw new FormatException($"Sound \"{name}\" has no samples.");
                return new AudioClip(name, pcm, rate);
            }
            pos = body + (int)size + (int)(size & 1);
        }
        throw new FormatException($"Sound \"{name}\" has no data chunk.");
    }

    /// <summary>Writes the clip as a 16-bit mono WAV file image.</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
        var b = new byte[44 + dataBytes];
        Span<byte> s = b;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < _samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], _samples[i]);
        return b;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
