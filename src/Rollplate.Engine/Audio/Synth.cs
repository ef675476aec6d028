namespace Rollplate.Engine.Audio;

/// <summary>
/// Short, soft sounds synthesised in code. Every clip is normalised to a peak of −6 dBFS (no
/// clipping) and fades in and out over a few milliseconds so it starts and ends without a click;
/// one-shots last well under 1.5 s. Loops (<see cref="Hum"/>, <see cref="BeepLoop"/>) join seamlessly.
/// Noise comes from a seeded generator, so a clip is the same on every run.
/// </summary>
public static class Synth
{
    /// <summary>Peak level of every synthesised clip, in dBFS.</summary>
    public const float PeakDecibels = -6f;

    private const int Rate = AudioClip.DefaultSampleRate;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>A soft sine beep with a quick decay.</summary>
    public static AudioClip Beep(float frequency = 880f, float seconds = 0.15f, string name = "beep")
    {
        float[] s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(TwoPi * frequency * t) + 0.2f * MathF.Sin(TwoPi * 2f * frequency * t)) * MathF.Exp(-12f * t);
        }
        return Finish(name, s, attack: 0.005f);
    }

    /// <summary>A rising two-note chime (the coin sound): <paramref name="low"/> then <paramref name="high"/> after <paramref name="gap"/> seconds.</summary>
    public static AudioClip Chime(float low = 987.77f, float high = 1318.51f, float gap = 0.09f, float seconds = 0.55f, string name = "chime")
    {
        float[] s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = Bell(low, t) * MathF.Exp(-18f * t);
            if (t >= gap) v += Bell(high, t - gap) * MathF.Exp(-6f * (t - gap)) * Attack(t - gap, 0.004f);
            s[i] = v;
        }
        return Finish(name, s, attack: 0.003f);
    }

    /// <summary>A short dry tick (wheel sticks, buttons).</summary>
    public static AudioClip Click(float frequency = 2200f, float seconds = 0.03f, string name = "click", uint seed = 3)
    {
        float[] s = Buffer(seconds);
        var noise = new Noise(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(TwoPi * frequency * t) * MathF.Exp(-220f * t) + 0.6f * noise.Next() * MathF.Exp(-450f * t);
        }
        return Finish(name, s, attack: 0.0005f, release: 0.003f);
    }

    /// <summary>Air rushing past: noise through a filter that opens and closes, swelling in and out.</summary>
    public static AudioClip Whoosh(float seconds = 0.45f, string name = "whoosh", uint seed = 5)
    {
        float[] s = Buffer(seconds);
        var noise = new Noise(seed);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float swell = MathF.Sin(MathF.PI * u);
            float cutoff = 250f + 2800f * swell * swell;
            float k = 2f * MathF.Sin(MathF.PI * cutoff / Rate);
            // State-variable filter, band-pass output: a breathy, pitched sweep.
            float x = noise.Next();
            low += k * band;
            float high = x - low - 0.7f * band;
            band += k * high;
            s[i] = band * swell * swell;
        }
        return Finish(name, s, attack: 0.01f, release: 0.02f);
    }

    /// <summary>A burst of noise that darkens as it dies away.</summary>
    public static AudioClip NoiseBurst(float seconds = 0.4f, string name = "burst", uint seed = 7)
    {
        float[] s = Buffer(seconds);
        var noise = new Noise(seed);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float cutoff = 300f + 4000f * MathF.Exp(-7f * t);
            float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate);
            y += a * (noise.Next() - y);
            s[i] = y * MathF.Exp(-8f * t);
        }
        return Finish(name, s, attack: 0.002f);
    }

    /// <summary>A low thump: a sine dropping from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Thump(float from = 130f, float to = 42f, float seconds = 0.4f, string name = "thump")
    {
        float[] s = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = to + (from - to) * MathF.Exp(-14f * t);
            phase += TwoPi * f / Rate;
            s[i] = MathF.Sin((float)phase) * MathF.Exp(-7f * t);
        }
        return Finish(name, s, attack: 0.003f);
    }

    /// <summary>A bubbly pop (a nail bursting the ball).</summary>
    public static AudioClip Pop(float from = 950f, float to = 240f, float seconds = 0.1f, string name = "pop", uint seed = 11)
    {
        float[] s = Buffer(seconds);
        var noise = new Noise(seed);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = to + (from - to) * MathF.Exp(-40f * t);
            phase += TwoPi * f / Rate;
            s[i] = MathF.Sin((float)phase) * MathF.Exp(-38f * t) + 0.35f * noise.Next() * MathF.Exp(-300f * t);
        }
        return Finish(name, s, attack: 0.001f);
    }

    /// <summary>A falling whistle from <paramref name="from"/> to <paramref name="to"/> Hz with a light vibrato (a fall).</summary>
    public static AudioClip FallingWhistle(float from = 1700f, float to = 260f, float seconds = 1.0f, string name = "whistle")
    {
        float[] s = Buffer(seconds);
        double phase = 0;
        float ratio = to / from;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            float f = from * MathF.Pow(ratio, u) * (1f + 0.012f * MathF.Sin(TwoPi * 6f * t));
            phase += TwoPi * f / Rate;
            float fade = u < 0.65f ? 1f : 1f - (u - 0.65f) / 0.35f;
            s[i] = (MathF.Sin((float)phase) + 0.15f * MathF.Sin(2f * (float)phase)) * fade;
        }
        return Finish(name, s, attack: 0.02f);
    }

    /// <summary>A bright rising arpeggio (a goal): notes at <paramref name="semitones"/> above
    /// <paramref name="root"/> Hz, <paramref name="noteSeconds"/> apart, with a ringing tail.</summary>
    public static AudioClip Arpeggio(float root = 523.25f, int[]? semitones = null, float noteSeconds = 0.09f, float tailSeconds = 0.55f, string name = "arpeggio")
    {
        semitones ??= [0, 4, 7, 12];
        if (semitones.Length == 0) throw new ArgumentException("An arpeggio needs at least one note.", nameof(semitones));
        float seconds = noteSeconds * (semitones.Length - 1) + tailSeconds;
        float[] s = Buffer(seconds);
        for (int n = 0; n < semitones.Length; n++)
        {
            float f = root * MathF.Pow(2f, semitones[n] / 12f);
            int start = (int)(n * noteSeconds * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float tri = 2f / MathF.PI * MathF.Asin(MathF.Sin(TwoPi * f * t));
                s[i] += (0.7f * tri + 0.4f * MathF.Sin(TwoPi * 2f * f * t)) * MathF.Exp(-6f * t) * Attack(t, 0.004f);
            }
        }
        return Finish(name, s, attack: 0.002f);
    }

    /// <summary>A warm loopable hum (the ballot drum): harmonics of <paramref name="frequency"/> with a slow
    /// swell. The frequency is rounded so a whole number of cycles fits the clip, so it loops without a seam.</summary>
    public static AudioClip Hum(float frequency = 110f, float seconds = 1f, string name = "hum")
    {
        float[] s = Buffer(seconds);
        float length = s.Length / (float)Rate;
        float f = MathF.Max(1f, MathF.Round(frequency * length)) / length;
        float swell = MathF.Max(1f, MathF.Round(3f * length)) / length;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = MathF.Sin(TwoPi * f * t) + 0.45f * MathF.Sin(TwoPi * 2f * f * t) + 0.2f * MathF.Sin(TwoPi * 3f * f * t);
            s[i] = v * (0.85f + 0.15f * MathF.Sin(TwoPi * swell * t));
        }
        return Normalise(name, s);
    }

    /// <summary>A gentle beep once per <paramref name="periodSeconds"/>, made to loop (the flashing wheel).</summary>
    public static AudioClip BeepLoop(float frequency = 1046.5f, float beepSeconds = 0.08f, float periodSeconds = 0.25f, string name = "beep loop")
    {
        if (beepSeconds > periodSeconds) throw new ArgumentOutOfRangeException(nameof(beepSeconds), "The beep must fit in the period.");
        float[] s = Buffer(periodSeconds);
        int beep = (int)(beepSeconds * Rate);
        for (int i = 0; i < beep; i++)
        {
            float t = i / (float)Rate;
            float env = Attack(t, 0.004f) * MathF.Exp(-25f * t) * MathF.Min(1f, (beep - i) / (0.01f * Rate));
            s[i] = MathF.Sin(TwoPi * frequency * t) * env;
        }
        return Normalise(name, s);
    }

    /// <summary>A bomb going off: a low thump under a noise burst.</summary>
    public static AudioClip Explosion(float seconds = 0.7f, string name = "explosion", uint seed = 13)
    {
        AudioClip thump = Thump(120f, 38f, seconds);
        AudioClip burst = NoiseBurst(seconds * 0.8f, seed: seed);
        return Mix(name, [thump, burst], [1f, 0.8f]);
    }

    /// <summary>Mixes clips (same sample rate) with the given gains and normalises the result.</summary>
    public static AudioClip Mix(string name, IReadOnlyList<AudioClip> clips, IReadOnlyList<float> gains)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(gains);
        if (clips.Count == 0 || clips.Count != gains.Count) throw new ArgumentException("Give one gain per clip, and at least one clip.", nameof(gains));
        int rate = clips[0].SampleRate, length = 0;
        foreach (AudioClip c in clips)
        {
            if (c.SampleRate != rate) throw new ArgumentException("Clips to mix must share a sample rate.", nameof(clips));
            length = Math.Max(length, c.SampleCount);
        }
        var s = new float[length];
        for (int k = 0; k < clips.Count; k++)
        {
            ReadOnlySpan<short> src = clips[k].Samples;
            for (int i = 0; i < src.Length; i++) s[i] += src[i] / 32767f * gains[k];
        }
        return Finish(name, s, attack: 0.001f, rate: rate);
    }

    // ---- helpers ----------------------------------------------------------------------

    private static float[] Buffer(float seconds)
    {
        if (!(seconds > 0f) || seconds > 10f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 and at most 10 seconds.");
        return new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : MathF.Max(0f, t / seconds);

    /// <summary>A soft bell: the fundamental, a quieter octave and a fast-fading inharmonic partial.</summary>
    private static float Bell(float f, float t) =>
        MathF.Sin(TwoPi * f * t) + 0.3f * MathF.Sin(TwoPi * 2f * f * t) * MathF.Exp(-10f * t) + 0.15f * MathF.Sin(TwoPi * 2.76f * f * t) * MathF.Exp(-20f * t);

    private static AudioClip Finish(string name, float[] s, float attack, float release = 0.008f, int rate = Rate)
    {
        int a = Math.Min(s.Length, (int)(attack * rate));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        int r = Math.Min(s.Length, Math.Max(1, (int)(release * rate)));
        for (int i = 0; i < r; i++) s[s.Length - 1 - i] *= i / (float)r;
        return Normalise(name, s, rate);
    }

    private static AudioClip Normalise(string name, float[] s, int rate = Rate)
    {
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f)
        {
            float gain = MathF.Pow(10f, PeakDecibels / 20f) / peak;
            for (int i = 0; i < s.Length; i++) s[i] *= gain;
        }
        return AudioClip.FromFloats(name, s, rate);
    }

    /// <summary>White noise in −1..1 from a seeded xorshift generator.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed * 747796405u + 2891336453u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
