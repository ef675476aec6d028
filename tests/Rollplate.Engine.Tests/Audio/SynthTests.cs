/*
 * Checks the generated sounds by measuring their samples, so no sound device is needed. A table of
 * names runs through one factory, and the resulting clips share a peak level test and then split
 * into loop seam or one-shot fade checks. Further tests estimate pitch by counting zero crossings,
 * compare noise made from seeds, and send a clip through WAV bytes and back, intact and damaged.
 */
using Rollplate.Engine.Audio;

namespace Rollplate.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The flag says whether the clip is meant to loop. Each name needs an arm in Make, which
    /// throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string, bool> Clips => new()
    {
        { "beep", false }, { "chime", false }, { "click", false }, { "whoosh", false }, { "burst", false },
        { "thump", false }, { "pop", false }, { "whistle", false }, { "arpeggio", false }, { "explosion", false },
        { "hum", true }, { "beep loop", true },
    };

    internal static AudioClip Make(string name) => name switch
    {
        "beep" => Synth.Beep(),
        "chime" => Synth.Chime(),
        "click" => Synth.Click(),
        "whoosh" => Synth.Whoosh(),
        "burst" => Synth.NoiseBurst(),
        "thump" => Synth.Thump(),
        "pop" => Synth.Pop(),
        "whistle" => Synth.FallingWhistle(),
        "arpeggio" => Synth.Arpeggio(),
        "explosion" => Synth.Explosion(),
        "hum" => Synth.Hum(),
        "beep loop" => Synth.BeepLoop(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_peak_at_minus_6_dBFS_without_clipping_and_start_and_end_quietly(string name, bool loops)
    {
        AudioClip clip = Make(name);
        // -6 dB is a factor of 10^(-6/20), about 0.501, so the loudest sample sits near half of
        // full scale.
        Assert.InRange(clip.PeakDecibels, -6.05f, -5.95f);
        ReadOnlySpan<short> s = clip.Samples;
        foreach (short v in s) Assert.InRange(v, (short)-32766, (short)32766);
        if (loops)
        {
            // A seamless loop: the jump from the last sample back to the first is no bigger than a normal step.
            float maxStep = 0f;
            for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
            Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep * 1.05f, $"loop seam {Math.Abs(s[0] - s[^1])} > step {maxStep}");
        }
        else
        {
            Assert.True(clip.Length < 1.5f, $"{name} lasts {clip.Length} s");
            // The cast to int matters: Math.Abs on a short throws for -32768, which has no
            // positive counterpart.
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, "one-shots fade in and out");
        }
    }

    [Fact]
    public void Noise_based_clips_are_the_same_on_every_run()
    {
        Assert.True(Synth.NoiseBurst().Samples.SequenceEqual(Synth.NoiseBurst().Samples));
        Assert.False(Synth.NoiseBurst(seed: 1).Samples.SequenceEqual(Synth.NoiseBurst(seed: 2).Samples));
    }

    [Fact]
    public void Coin_chime_rises_from_its_first_note_to_a_higher_second_one()
    {
        AudioClip chime = Synth.Chime(low: 988f, high: 1319f, gap: 0.09f);
        // The second note starts at 0.09 s, so this window ends before it at 0.08 and the next one
        // begins well after it. Over 0.07 s one crossing is worth about 7 Hz, far finer than the
        // accepted ranges.
        float first = DominantFrequency(chime, 0.01f, 0.08f);
        float second = DominantFrequency(chime, 0.15f, 0.3f);
        Assert.InRange(first, 940f, 1040f);
        Assert.InRange(second, 1260f, 1380f);
    }

    [Fact]
    public void Falling_whistle_falls_and_thump_is_low()
    {
        AudioClip whistle = Synth.FallingWhistle();
        Assert.True(DominantFrequency(whistle, 0.05f, 0.15f) > 2f * DominantFrequency(whistle, 0.7f, 0.8f));
        Assert.True(DominantFrequency(Synth.Thump(), 0.1f, 0.3f) < 120f);
    }

    [Fact]
    public void Wav_round_trip_keeps_every_sample()
    {
        AudioClip clip = Synth.Pop();
        AudioClip back = AudioClip.FromWav("pop", clip.ToWav());
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.True(clip.Samples.SequenceEqual(back.Samples));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not riff")]
    [InlineData("24 bit")]
    [InlineData("no data")]
    public void Damaged_or_unsupported_wav_files_are_refused(string fault)
    {
        byte[] wav = Synth.Click().ToWav();
        switch (fault)
        {
            // 60 bytes leave 16 bytes of samples after the 44-byte header. Byte 40 is the low byte
            // of the data size, so 0xFF makes the header claim at least 255.
            case "truncated": wav = wav[..60]; wav[40] = 0xFF; break; // data size runs past the end
            case "not riff": wav[0] = (byte)'X'; break;
            // Byte 34 holds the low byte of the bits per sample.
            case "24 bit": wav[34] = 24; break;
            // The first 36 bytes end right after the format chunk, before the data chunk begins.
            case "no data": wav = wav[..36]; break;
        }
        Assert.Throws<FormatException>(() => AudioClip.FromWav("x", wav));
    }

    /// <summary>Frequency from zero crossings over a window (good enough for tonal sounds).</summary>
    private static float DominantFrequency(AudioClip clip, float from, float to)
    {
        ReadOnlySpan<short> s = clip.Samples;
        // The window must lie inside the clip, or the loop indexes past its last sample.
        int a = (int)(from * clip.SampleRate), b = (int)(to * clip.SampleRate);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        // A tone crosses zero twice per cycle, hence the division by 2: 138 crossings in 0.07 s
        // give about 986 Hz.
        return crossings / 2f / (to - from);
    }
}
