namespace Rollplate.Game.LevelKit;

/// <summary>The checked settings of a plate design or a piece, by key; a key left out takes the kit's default.</summary>
internal sealed class Params
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public static readonly Params None = new();

    public void Set(string key, object value) => _values[key] = value;

    public bool Has(string key) => _values.ContainsKey(key);

    public double Num(string key, double fallback) => _values.TryGetValue(key, out object? v) ? (double)v : fallback;

    public int Int(string key, int fallback) => _values.TryGetValue(key, out object? v) ? (int)(double)v : fallback;

    public bool Flag(string key, bool fallback) => _values.TryGetValue(key, out object? v) ? (bool)v : fallback;

    public string? Text(string key) => _values.TryGetValue(key, out object? v) ? (string)v : null;

    /// <summary>-1 for "left", 1 for "right", 0 when not given.</summary>
    public int Side(string key) => _values.TryGetValue(key, out object? v) ? (int)v : 0;

    public (double X, double Z)? Point(string key) => _values.TryGetValue(key, out object? v) && v is ValueTuple<double, double> p ? p : null;

    public (double X, double Y, double Z)? Point3(string key) => _values.TryGetValue(key, out object? v) && v is ValueTuple<double, double, double> p ? p : null;

    public List<(double X, double Z)>? Points(string key) => _values.TryGetValue(key, out object? v) ? (List<(double, double)>)v : null;

    /// <summary>A wall side: null for none, an empty list for a whole wall, else its gaps.</summary>
    public List<(double, double)>? Gaps(string key) => _values.TryGetValue(key, out object? v) ? (List<(double, double)>)v : null;

    public IReadOnlyList<(string? Name, double Length)> Segments(string key) =>
        _values.TryGetValue(key, out object? v) ? (List<(string?, double)>)v : [];
}
