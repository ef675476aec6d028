namespace Rollplate.Engine.Storage;

/// <summary>A settings store that lives in memory only (tests and runs without a data folder); the base
/// of <see cref="FileSettingsStore"/>.</summary>
public class MemorySettingsStore : ISettingsStore
{
    /// <summary>The values, by key (ordinal).</summary>
    protected Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>True when a value changed since the last <see cref="Flush"/>. Writing a key with the
    /// value it already holds raises <see cref="Changed"/> but leaves the store clean.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>Raised after every write (key and the new value as a boxed int or a string, or null when
    /// deleted; "*" when everything was deleted).</summary>
    public event Action<string, object?>? Changed;

    /// <summary>Number of stored keys.</summary>
    public int Count => Values.Count;

    /// <summary>The stored keys (a snapshot, in no particular order).</summary>
    public IReadOnlyList<string> Keys => [.. Values.Keys];

    /// <summary>The stored value of <paramref name="key"/>, if any.</summary>
    public bool TryGetValue(string key, out SettingValue value) => Values.TryGetValue(key, out value);

    public bool HasKey(string key) => key != null && Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && Values.TryGetValue(key, out SettingValue v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && Values.TryGetValue(key, out SettingValue v) && v.Text != null ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.FromInt(value));

    public void SetString(string key, string value) => Put(key, SettingValue.FromText(value));

    public void DeleteKey(string key)
    {
        if (key == null || !Values.Remove(key)) return;
        IsDirty = true;
        Changed?.Invoke(key, null);
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        IsDirty = true;
        Changed?.Invoke("*", null);
    }

    public virtual void Flush() => IsDirty = false;

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.TryGetValue(key, out SettingValue old) || old != value)
        {
            Values[key] = value;
            IsDirty = true;
        }
        Changed?.Invoke(key, value.ToObject());
    }
}
