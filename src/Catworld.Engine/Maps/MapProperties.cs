using System.Globalization;

namespace Catworld.Engine.Maps;

/// <summary>Custom properties of a map object or tile: typed values by name.</summary>
public sealed class MapProperties
{
    public static readonly MapProperties Empty = new([]);

    private readonly Dictionary<string, object> _values;

    internal MapProperties(Dictionary<string, object> values) => _values = values;

    public IReadOnlyDictionary<string, object> values => _values;

    public int Count => _values.Count;

    public bool Has(string name) => _values.ContainsKey(name);

    public string GetString(string name, string fallback = "") =>
        _values.TryGetValue(name, out object? v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? fallback : fallback;

    public int GetInt(string name, int fallback = 0) =>
        _values.TryGetValue(name, out object? v) && v is double or int or long or float
            ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : fallback;

    public float GetFloat(string name, float fallback = 0f) =>
        _values.TryGetValue(name, out object? v) && v is double or int or long or float
            ? Convert.ToSingle(v, CultureInfo.InvariantCulture) : fallback;

    public bool GetBool(string name, bool fallback = false) =>
        _values.TryGetValue(name, out object? v) && v is bool b ? b : fallback;
}
