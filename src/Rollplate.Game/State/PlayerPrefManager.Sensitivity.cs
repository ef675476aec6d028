using System.Globalization;
using Rollplate.Engine.Core;
using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

/// <summary>The player's tilt sensitivity: a factor on every board's tilt gain, kept as a text such as "1.2".</summary>
public static partial class PlayerPrefManager
{
    public const float DefaultTiltSensitivity = 1f;
    public const float MinTiltSensitivity = 0.5f;
    public const float MaxTiltSensitivity = 2f;

    /// <summary>One press of the panel's − or + button.</summary>
    public const float TiltSensitivityStep = 0.1f;

    private const string NoSensitivity = "\u0000";

    /// <summary>The stored sensitivity, or 1. A value that is not a number counts as 1 and one outside
    /// 0.5..2 as the nearest end, each said once in the log.</summary>
    public static float GetTiltSensitivity()
    {
        var store = Store;
        if (!store.HasKey(K.TiltSensitivity)) return DefaultTiltSensitivity;
        string text = store.GetString(K.TiltSensitivity, NoSensitivity);
        float value;
        if (ReferenceEquals(text, NoSensitivity)) value = store.GetInt(K.TiltSensitivity, 1); // a whole number stored as such
        else if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            StoredValueReports.Once(Runtime.Current, K.TiltSensitivity, $"holds \"{LogText.Shorten(text)}\", not a number; the sensitivity counts as 1");
            return DefaultTiltSensitivity;
        }
        if (value < MinTiltSensitivity || value > MaxTiltSensitivity)
        {
            float kept = Math.Clamp(value, MinTiltSensitivity, MaxTiltSensitivity);
            StoredValueReports.Once(Runtime.Current, K.TiltSensitivity, $"is {value.ToString(CultureInfo.InvariantCulture)}, outside 0.5..2; the sensitivity counts as {kept.ToString(CultureInfo.InvariantCulture)}");
            return kept;
        }
        return value;
    }

    /// <summary>Stores <paramref name="sensitivity"/> clamped to 0.5..2 and rounded to a tenth; returns what was stored.</summary>
    public static float SetTiltSensitivity(float sensitivity)
    {
        if (!float.IsFinite(sensitivity)) sensitivity = DefaultTiltSensitivity;
        float kept = MathF.Round(Math.Clamp(sensitivity, MinTiltSensitivity, MaxTiltSensitivity) * 10f) / 10f;
        Store.SetString(K.TiltSensitivity, kept.ToString("0.0", CultureInfo.InvariantCulture));
        return kept;
    }

    /// <summary>One − (<paramref name="steps"/> −1) or + (1) press of a sensitivity row: stores the stepped value
    /// (kept within range) and returns it.</summary>
    public static float StepTiltSensitivity(int steps) =>
        SetTiltSensitivity(GetTiltSensitivity() + steps * TiltSensitivityStep);

    /// <summary>How a sensitivity row shows <paramref name="sensitivity"/>: one decimal, "1.0".</summary>
    public static string TiltSensitivityText(float sensitivity) => sensitivity.ToString("0.0", CultureInfo.InvariantCulture);
}
