using System.Numerics;
using System.Text.Json;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// How a cat is drawn from its part strips (sprites/cat/*.png, described by sprites/cat/cat.json):
/// each part tinted with its own colour, in the manifest's order for the facing direction.
/// </summary>
public sealed class CatLook
{
    public const string Folder = "sprites/cat";

    private readonly Dictionary<string, string[]> _order = [];
    private readonly string[] _directions;

    public CatLook(string contentRoot)
    {
        string manifest = Path.Combine(contentRoot, Folder, "cat.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(manifest));
        JsonElement root = doc.RootElement;
        frameSize = new Vector2(root.GetProperty("frameWidth").GetInt32(), root.GetProperty("frameHeight").GetInt32());
        _directions = [.. root.GetProperty("directions").EnumerateArray().Select(e => e.GetString()!)];
        foreach (JsonProperty dir in root.GetProperty("order").EnumerateObject())
            _order[dir.Name] = [.. dir.Value.EnumerateArray().Select(e => e.GetString()!)];
    }

    public Vector2 frameSize { get; }

    /// <summary>Colour per part; parts without one are drawn white. A ginger cat until appearances exist.</summary>
    public Dictionary<string, Color32> tints { get; } = new()
    {
        ["tail"] = new Color32(232, 148, 70),
        ["body"] = new Color32(232, 148, 70),
        ["head"] = new Color32(240, 160, 84),
        ["ears"] = new Color32(250, 190, 180),
        ["brows"] = new Color32(120, 70, 40),
        ["eye_right"] = new Color32(255, 235, 4),
        ["eye_left"] = new Color32(0, 255, 0),
        ["mouth"] = new Color32(120, 60, 50),
    };

    /// <summary>The facing for a direction of travel: mostly vertical is up or down, otherwise left or right.</summary>
    public static string Facing(Vector2 direction, string previous)
    {
        if (direction.LengthSquared() < 1e-10f)
            return previous;
        Vector2 d = Vector2.Normalize(direction);
        if (d.Y > 0.5f)
            return "up";
        if (d.Y < -0.5f)
            return "down";
        return d.X > 0 ? "right" : "left";
    }

    /// <summary>Adds the cat's parts to the batch, feet at <paramref name="foot"/>, <paramref name="height"/> world units tall.</summary>
    public void Add(SpriteBatch batch, Vector2 foot, string facing, float height)
    {
        int frame = Math.Max(0, Array.IndexOf(_directions, facing));
        var source = new Rect(frame * frameSize.X, 0, frameSize.X, frameSize.Y);
        var size = new Vector2(height * frameSize.X / frameSize.Y, height);
        foreach (string part in _order.TryGetValue(facing, out string[]? parts) ? parts : _order.Values.First())
            batch.Add($"{Folder}/{part}.png", source, foot, size, tints.TryGetValue(part, out Color32 c) ? c : Color32.White);
    }
}
