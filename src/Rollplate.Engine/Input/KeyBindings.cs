using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Input;

/// <summary>
/// Which key does what on the desktop: the four tilt keys (the arrow keys always tilt too), pause/back,
/// level the phone, screenshot and the launcher pull. Kept in the settings store under "key." and the action's
/// name; a stored name that is not a key that can be bound falls back to the default with a log line. Rebinding a key another action holds swaps the two, so every action keeps a key.
/// </summary>
public sealed class KeyBindings
{
    public const string TiltUp = "tiltUp";
    public const string TiltDown = "tiltDown";
    public const string TiltLeft = "tiltLeft";
    public const string TiltRight = "tiltRight";
    public const string Pause = "pause";
    public const string LevelPhone = "levelPhone";
    public const string Screenshot = "screenshot";
    public const string Launcher = "launcher";

    /// <summary>Prefix of the settings keys.</summary>
    public const string StorePrefix = "key.";

    /// <summary>Every action with its default key, in the order the controls screen lists them.</summary>
    public static readonly IReadOnlyList<(string Action, string Key)> Defaults =
    [
        (TiltUp, "w"), (TiltDown, "s"), (TiltLeft, "a"), (TiltRight, "d"),
        (Pause, KeyNames.Escape), (LevelPhone, "r"), (Screenshot, "f12"), (Launcher, KeyNames.Space),
    ];

    /// <summary>Keys no action may take: the arrows always tilt and F11 always switches fullscreen.</summary>
    public static readonly IReadOnlySet<string> Reserved = new HashSet<string>(StringComparer.Ordinal)
    {
        KeyNames.Up, KeyNames.Down, KeyNames.Left, KeyNames.Right, KeyNames.FullscreenToggle,
    };

    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    public KeyBindings() => ResetToDefaults();

    /// <summary>Bumped on every change (screens showing the keys refresh then).</summary>
    public int Revision { get; private set; }

    /// <summary>The key of <paramref name="action"/> (a <see cref="KeyNames"/> name).</summary>
    public string KeyFor(string action) =>
        _keys.TryGetValue(action, out string? key) ? key : throw new ArgumentException($"Unknown action \"{action}\".", nameof(action));

    /// <summary>The action bound to <paramref name="key"/>, or null.</summary>
    public string? ActionOf(string key)
    {
        foreach ((string action, string bound) in _keys)
            if (bound == key) return action;
        return null;
    }

    /// <summary>Whether <paramref name="key"/> may be bound (a known key, not a reserved one).</summary>
    public static bool CanBind(string key) => KeyNames.IsKnown(key) && !Reserved.Contains(KeyNames.Normalise(key));

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that held it takes this one's old
    /// key. False (nothing changes) for a key that cannot be bound.</summary>
    public bool Set(string action, string key)
    {
        string old = KeyFor(action);
        if (!CanBind(key)) return false;
        key = KeyNames.Normalise(key);
        if (key == old) return true;
        string? other = ActionOf(key);
        if (other != null) _keys[other] = old;
        _keys[action] = key;
        Revision++;
        return true;
    }

    public void ResetToDefaults()
    {
        foreach ((string action, string key) in Defaults) _keys[action] = key;
        Revision++;
    }

    /// <summary>Reads the stored keys; a damaged one keeps its default and is said on <paramref name="log"/> (a key stored
    /// for two actions goes to the later one, the earlier taking its key in exchange, so no two actions share one).</summary>
    public void Load(ISettingsStore store, EngineLog? log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ResetToDefaults();
        foreach ((string action, string _) in Defaults)
        {
            string name = StorePrefix + action;
            if (!store.HasKey(name)) continue;
            string stored = store.GetString(name, "");
            if (!CanBind(stored))
            {
                log?.Warning($"Setting \"{name}\" holds \"{LogText.Shorten(stored, 24)}\", which is not a key that can be bound; the default {KeyFor(action)} is used.");
                continue;
            }
            Set(action, stored);
        }
    }

    /// <summary>Writes every action's key.</summary>
    public void Save(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach ((string action, string _) in Defaults) store.SetString(StorePrefix + action, _keys[action]);
    }
}
