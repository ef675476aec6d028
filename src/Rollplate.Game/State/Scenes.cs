using Rollplate.Engine.Core;

namespace Rollplate.Game.State;

/// <summary>
/// Scene switching with a text parameter handed from one scene to the next. The parameters belong
/// to the running app (one set per runtime): a scene load leaves them alone, and they are never
/// written to the settings store. Keys compare exactly (ordinal).
/// </summary>
public static class Scenes
{
    /// <summary>The current parameters; null until <see cref="Load"/>, <see cref="SetParam"/> or
    /// <see cref="ResetParam"/> first creates them.</summary>
    public static Dictionary<string, string>? parameters => TryState()?.Parameters;

    /// <summary>Replaces the parameters by the one pair (<paramref name="paramKey"/>, <paramref name="paramValue"/>),
    /// then loads <paramref name="sceneName"/> at once (at the end of this frame).</summary>
    public static void Load(string sceneName, string paramKey, string paramValue)
    {
        ArgumentNullException.ThrowIfNull(paramKey);
        State().Parameters = new Dictionary<string, string>(StringComparer.Ordinal) { [paramKey] = paramValue };
        Runtime.Current.Scenes.Load(sceneName);
    }

    /// <summary>False while there are no parameters; otherwise whether <paramref name="key"/> is among them.</summary>
    public static bool ContainsKy(string key) => key != null && parameters?.ContainsKey(key) == true;

    /// <summary>The value under <paramref name="paramKey"/>; the empty text while there are no
    /// parameters, and also when the key is absent (callers test <see cref="ContainsKy"/> first).</summary>
    public static string GetParam(string paramKey)
    {
        Dictionary<string, string>? p = parameters;
        return p != null && paramKey != null && p.TryGetValue(paramKey, out string? value) ? value : "";
    }

    /// <summary>Adds a pair, creating the parameters if needed. The key must be new: a key already
    /// present keeps its value (with a warning in the log); <see cref="ResetParam"/> replaces values.</summary>
    public static void SetParam(string paramKey, string paramValue)
    {
        ArgumentNullException.ThrowIfNull(paramKey);
        SceneParameterState s = State();
        s.Parameters ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!s.Parameters.TryAdd(paramKey, paramValue))
            Runtime.Current.Log.Warning($"Scene parameter \"{paramKey}\" is already set; SetParam keeps its value (ResetParam replaces it).");
    }

    /// <summary>Sets or replaces the value under <paramref name="paramKey"/>, creating the parameters if needed.</summary>
    public static void ResetParam(string paramKey, string paramValue)
    {
        ArgumentNullException.ThrowIfNull(paramKey);
        SceneParameterState s = State();
        if (s.Parameters != null) s.Parameters.Remove(paramKey);
        else s.Parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        s.Parameters.Add(paramKey, paramValue);
    }

    private static SceneParameterState? TryState() => Runtime.Current.Services.TryGet<SceneParameterState>();

    private static SceneParameterState State()
    {
        ServiceRegistry services = Runtime.Current.Services;
        SceneParameterState? s = services.TryGet<SceneParameterState>();
        if (s == null)
        {
            s = new SceneParameterState();
            services.Set(s);
        }
        return s;
    }
}
