using Catworld.Engine.Core;

namespace Catworld.Engine.Rendering;

/// <summary>Named colour properties a renderer's material reads (a cat's body tints, the day light), set without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public void SetColor(string name, Color value) => _colors[name] = value;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.white);

    public IReadOnlyDictionary<string, Color> colors => _colors;

    public void Clear() => _colors.Clear();
}
