using Rollplate.Engine.Core;

namespace Rollplate.Game.State;

/// <summary>
/// Says once per run that a stored value is of the wrong kind or out of range (a text under "coinNum",
/// a negative balance), so the log shows it without repeating it every frame the value is read.
/// </summary>
public sealed class StoredValueReports
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Logs a warning about <paramref name="key"/> unless one was logged this run.</summary>
    public static void Once(Runtime runtime, string key, string problem)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        StoredValueReports? r = runtime.Services.TryGet<StoredValueReports>();
        if (r == null)
        {
            r = new StoredValueReports();
            runtime.Services.Set(r);
        }
        if (r._reported.Add(key)) runtime.Log.Warning($"Stored \"{key}\" {problem}.");
    }
}
