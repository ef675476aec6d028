namespace Rollplate.Engine.Storage;

/// <summary>
/// The persistent settings store: 32-bit integers and texts by key (keys compare ordinally). Reads of
/// a missing key, or of a key holding the other type, give the default passed in. Changes are kept in
/// memory at once and reach disk when <see cref="Flush"/> runs (the frame loop calls it at the end of
/// every frame in which something changed). Main thread only.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>True when changes wait to be written.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes (a no-op when nothing changed or the store is in memory only).</summary>
    void Flush();
}
