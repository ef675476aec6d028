namespace Rollplate.Engine.Ui;

/// <summary>A click asked for on the command line: the button at scene path <see cref="Path"/>, at or after <see cref="Seconds"/> of running time.</summary>
public sealed record ScheduledPress(string Path, double Seconds)
{
    /// <summary>Reads "PATH@SECONDS" (the last '@' splits; seconds are a finite number of 0 or more, '.' as decimal point:
    /// "NaN" would fire at once and "Infinity" or a number too large for a double never).</summary>
    public static bool TryParse(string? text, out ScheduledPress? press)
    {
        press = null;
        if (string.IsNullOrEmpty(text)) return false;
        int at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1) return false;
        if (!double.TryParse(text.AsSpan(at + 1), System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s)) return false;
        press = new ScheduledPress(text[..at], s);
        return true;
    }
}
