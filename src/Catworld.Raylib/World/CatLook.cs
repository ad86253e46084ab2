using System.Text.Json;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// How a cat is drawn from its part strips (sprites/cat/*.png, described by sprites/cat/cat.json):
/// every part in the manifest's order for the facing, each tinted with the material colour its region
/// takes from the cat's appearance (the body's property block); a part without a colour is drawn as
/// painted. A renderer showing any of the parts shows the whole cat.
/// </summary>
public sealed class CatLook
{
    public const string Folder = "sprites/cat";

    private readonly Dictionary<string, Layer[]> _order = new(StringComparer.Ordinal);
    private readonly Layer[] _fallback;
    private readonly HashSet<string> _partSprites = new(StringComparer.Ordinal);

    /// <summary>One part of the cat: its strip and the material colour that tints it (none: as painted).</summary>
    public readonly record struct Layer(string texture, string? property);

    public CatLook(string contentRoot)
    {
        string manifest = Path.Combine(contentRoot, Folder, "cat.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(manifest));
        JsonElement root = doc.RootElement;
        frameWidth = root.GetProperty("frameWidth").GetInt32();
        frameHeight = root.GetProperty("frameHeight").GetInt32();
        directions = [.. root.GetProperty("directions").EnumerateArray().Select(e => e.GetString()!)];
        var colors = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("colors", out JsonElement c))
        {
            foreach (JsonProperty p in c.EnumerateObject())
                colors[p.Name] = p.Value.GetString()!;
        }
        foreach (JsonProperty dir in root.GetProperty("order").EnumerateObject())
        {
            _order[dir.Name] = [.. dir.Value.EnumerateArray().Select(e =>
            {
                string part = e.GetString()!;
                string texture = $"{Folder}/{part}.png";
                _partSprites.Add(texture);
                // which material colour tints the appearance colour's region (the appearance's tints)
                string? property = colors.TryGetValue(part, out string? color) ? AppearanceParts.Find(color)?.material : null;
                return new Layer(texture, property);
            })];
        }
        _fallback = _order.Values.FirstOrDefault() ?? [];
    }

    public int frameWidth { get; }

    public int frameHeight { get; }

    /// <summary>The facings of the strips' frames, in frame order.</summary>
    public IReadOnlyList<string> directions { get; }

    /// <summary>True for a sprite that is one of the cat's parts.</summary>
    public bool IsCat(string sprite) => _partSprites.Contains(sprite);

    /// <summary>The parts for a facing, back to front (the manifest's own array: not to be changed).</summary>
    public Layer[] LayersFor(string facing) => _order.TryGetValue(facing, out Layer[]? layers) ? layers : _fallback;

    /// <summary>The tint of one part from the body's material colours; white where the block has none.</summary>
    public static Color32 TintOf(Layer layer, MaterialPropertyBlock block) =>
        layer.property != null && block.TryGetColor(layer.property, out Color color) ? WorldColors.ToColor32(color) : Color32.White;
}
