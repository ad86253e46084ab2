using System.Numerics;

namespace Catworld.Engine.Maps;

/// <summary>
/// An object of an object layer, in world units (1 unit per tile, y up). <see cref="position"/> is the
/// centre of its rectangle (the point itself for a point object); <see cref="min"/> and <see cref="max"/>
/// are the rectangle's corners.
/// </summary>
public sealed class MapObject
{
    internal MapObject(int id, string name, string type, string layer, Vector2 min, Vector2 size, bool isPoint,
        bool isEllipse, MapProperties properties)
    {
        this.id = id;
        this.name = name;
        this.type = type;
        this.layer = layer;
        this.min = min;
        this.size = size;
        this.isPoint = isPoint;
        this.isEllipse = isEllipse;
        this.properties = properties;
    }

    public int id { get; }

    public string name { get; }

    /// <summary>The object's type (Tiled's "type", or "class" in some versions).</summary>
    public string type { get; }

    /// <summary>Name of the object layer it sits on.</summary>
    public string layer { get; }

    public Vector2 min { get; }

    public Vector2 size { get; }

    public Vector2 max => min + size;

    public Vector2 position => min + size * 0.5f;

    public bool isPoint { get; }

    public bool isEllipse { get; }

    public MapProperties properties { get; }

    public override string ToString() => $"{type} '{name}' (id {id})";
}
