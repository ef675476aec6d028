namespace Rollplate.Engine.Core;

/// <summary>Keeps texts that come from outside (stored values, file contents) to a readable length in log lines.</summary>
public static class LogText
{
    /// <summary>Characters kept of a long text.</summary>
    public const int DefaultLimit = 80;

    /// <summary><paramref name="text"/> itself when short, else its start, an ellipsis and the full length.</summary>
    public static string Shorten(string? text, int limit = DefaultLimit)
    {
        if (text == null) return "";
        if (limit < 1) limit = 1;
        if (text.Length <= limit) return text;
        int cut = limit;
        if (char.IsHighSurrogate(text[cut - 1])) cut--; // never split a character in two
        return string.Concat(text.AsSpan(0, cut), $"… ({text.Length} characters)");
    }
}
