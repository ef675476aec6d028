using Rollplate.Engine.Core;
using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

/// <summary>The player's volume, beside the sound switch: a whole percent 0..100 applied to every sound of the app.</summary>
public static partial class PlayerPrefManager
{
    public const int DefaultVolume = 100;

    /// <summary>One press of the controls screen's − or + button, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The stored volume in percent, or 100; one outside 0..100 counts as the nearest end (said once).</summary>
    public static int GetVolume() => StoredVolume(Runtime.Current);

    /// <summary>Stores <paramref name="percent"/> clamped to 0..100 and applies it at once; returns what was stored.</summary>
    public static int SetVolume(int percent)
    {
        int kept = Math.Clamp(percent, 0, 100);
        Store.SetInt(K.Volume, kept);
        Runtime.Current.MasterVolume = kept / 100f;
        return kept;
    }

    /// <summary>Makes the audio output follow the stored volume (run at every start; creates no key).</summary>
    public static void ApplyStoredVolume(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MasterVolume = StoredVolume(runtime) / 100f;
    }

    private static int StoredVolume(Runtime runtime)
    {
        if (!runtime.Store.HasKey(K.Volume)) return DefaultVolume;
        int value = runtime.Store.GetInt(K.Volume, DefaultVolume);
        if (value is >= 0 and <= 100) return value;
        int kept = Math.Clamp(value, 0, 100);
        StoredValueReports.Once(runtime, K.Volume, $"is {value}, outside 0..100; the volume counts as {kept} %");
        return kept;
    }
}
