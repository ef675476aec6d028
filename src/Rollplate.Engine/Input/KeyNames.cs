namespace Rollplate.Engine.Input;

/// <summary>
/// Key names as <see cref="InputState"/> reports them, all lower case: letters "a"…"z", digits "0"…"9",
/// "space", "enter", "escape", "tab", "backspace", "delete", "insert", "home", "end", "page up",
/// "page down", arrows "left" "right" "up" "down", "f1"…"f12", "left shift", "right shift",
/// "left ctrl", "right ctrl", "left alt", "right alt", punctuation as its character ("-", "=", "[",
/// "]", ";", "'", ",", ".", "/", "\\", "`"), the keypad as "[0]"…"[9]", "[+]", "[-]", "[*]", "[/]",
/// "[.]", "[enter]"; gamepad buttons as "pad a" (bottom face button), "pad b" (right), "pad x" (left),
/// "pad y" (top), "pad start", "pad select", "pad lb", "pad rb", "pad up", "pad down", "pad left",
/// "pad right".
/// </summary>
public static class KeyNames
{
    public const string Left = "left";
    public const string Right = "right";
    public const string Up = "up";
    public const string Down = "down";
    public const string Space = "space";
    public const string Enter = "enter";
    public const string Escape = "escape";
    public const string FullscreenToggle = "f11";

    /// <summary>Normalises a key name as written in data or code ("S", " Space ") to the reported form.</summary>
    public static string Normalise(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Trim().ToLowerInvariant();
    }

    /// <summary>A key's name as a keyboard shows it: "W", "Esc", "Space", "F12".</summary>
    public static string Display(string name)
    {
        string key = Normalise(name);
        return key switch
        {
            Escape => "Esc",
            Space => "Space",
            Enter => "Enter",
            "" => "",
            _ when key.Length == 1 || key.StartsWith('f') => key.ToUpperInvariant(),
            _ => char.ToUpperInvariant(key[0]) + key[1..],
        };
    }

    private static readonly HashSet<string> Known = BuildKnown();

    /// <summary>True when a device reports a key or button named <paramref name="name"/> (after <see cref="Normalise"/>).</summary>
    public static bool IsKnown(string name) => Known.Contains(Normalise(name));

    private static HashSet<string> BuildKnown()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach ((_, string key) in RaylibInputModule.Keys) names.Add(key);
        foreach ((_, string button) in RaylibInputModule.PadButtons) names.Add(button);
        return names;
    }
}
