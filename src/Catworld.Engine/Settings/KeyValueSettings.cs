using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catworld.Engine.Core;

namespace Catworld.Engine.Settings;

/// <summary>
/// Stored key-value settings (ints, floats, strings) in one JSON file. Changes stay in memory until
/// <see cref="Save"/> (or disposal); the file is written to a temporary name and moved over the old
/// one, so a crash mid-write never leaves half a file. A file that cannot be read is moved aside
/// with a warning and the settings start empty.
/// </summary>
public sealed class KeyValueSettings : IDisposable
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _dirty;

    public KeyValueSettings(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The settings of the user's data folder, saved again when the process exits.</summary>
    public static KeyValueSettings OpenUserSettings()
    {
        var settings = new KeyValueSettings(Path.Combine(DataPaths.UserDataFolder(), DefaultFileName));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => settings.Save();
        return settings;
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out long l) && l is >= int.MinValue and <= int.MaxValue
                ? (int)l
                : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out double d) ? (float)d : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), "a stored number must be finite");
        Set(key, JsonValue.Create(value));
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    private void Set(string key, JsonNode value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // kept as the file would give it back: a value made from an int or a float reads as neither
        // a long nor a double, so without this a key read right after writing it read as its default
        JsonNode stored = JsonNode.Parse(value.ToJsonString())!;
        lock (_gate)
        {
            _values[key] = stored;
            _dirty = true;
        }
    }

    /// <summary>Writes the settings when anything changed since the last save.</summary>
    public void Save()
    {
        string text;
        lock (_gate)
        {
            if (!_dirty)
                return;
            var obj = new JsonObject();
            foreach ((string key, JsonNode value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                obj[key] = value.DeepClone();
            text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            _dirty = false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            string temp = FilePath + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
                _dirty = true;
            Log.Warning($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(FilePath));
            if (root is not JsonObject obj)
                throw new JsonException("the file does not hold a JSON object");
            foreach ((string key, JsonNode? value) in obj)
            {
                if (value is JsonValue v && (v.TryGetValue(out double _) || v.TryGetValue(out string? _)))
                    _values[key] = v.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            string aside = $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                Log.Warning($"Settings file {FilePath} could not be read ({e.Message}); moved aside to {aside}, starting with defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting with defaults");
            }
        }
    }

    public void Dispose() => Save();
}
