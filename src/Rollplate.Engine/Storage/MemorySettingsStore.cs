namespace Rollplate.Engine.Storage;

/// <summary>A settings store that lives in memory only (tests and runs without a data folder).</summary>
public class MemorySettingsStore : ISettingsStore
{
    /// <summary>The values, by key: an <see cref="int"/> or a <see cref="string"/>.</summary>
    protected Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    /// <summary>Raised after every write (key and the new value, or null when deleted).</summary>
    public event Action<string, object?>? Changed;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetString(string key, string value) => Put(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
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

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        IsDirty = true;
        Changed?.Invoke(key, value);
    }
}
