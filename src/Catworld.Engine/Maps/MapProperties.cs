using System.Globalization;
using System.Text.Json;

namespace Catworld.Engine.Maps;

/// <summary>
/// Custom properties of a map object or tile: typed values by name, each with Tiled's type ("string",
/// "int", "float", "bool", "color", "file", "object" or "class") and its value as written in the file.
/// </summary>
public sealed class MapProperties
{
    public static readonly MapProperties Empty = new([], []);

    private readonly Dictionary<string, object> _values;
    private readonly Dictionary<string, (string type, JsonElement raw)> _raw;

    internal MapProperties(Dictionary<string, object> values, Dictionary<string, (string type, JsonElement raw)> raw)
    {
        _values = values;
        _raw = raw;
    }

    public IReadOnlyDictionary<string, object> values => _values;

    /// <summary>Each property's Tiled type and JSON value, in file order.</summary>
    internal IReadOnlyDictionary<string, (string type, JsonElement raw)> raw => _raw;

    public int Count => _values.Count;

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>Tiled's type of a property ("string", "int", "object", ...), "" when there is none of the name.</summary>
    public string TypeOf(string name) => _raw.TryGetValue(name, out (string type, JsonElement raw) p) ? p.type : "";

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
