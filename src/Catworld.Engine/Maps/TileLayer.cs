namespace Catworld.Engine.Maps;

/// <summary>A grid of tile ids (0 = empty), stored as Tiled writes it: rows from the top.</summary>
public sealed class TileLayer
{
    /// <summary>Tiled keeps flip flags in the top bits of a tile id.</summary>
    public const uint FlipMask = 0xF0000000u;

    private readonly uint[] _gids;

    internal TileLayer(string name, int width, int height, uint[] gids, bool visible, float opacity, MapProperties properties)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        _gids = gids;
        this.visible = visible;
        this.opacity = opacity;
        this.properties = properties;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public bool visible { get; }

    public float opacity { get; }

    public MapProperties properties { get; }

    /// <summary>Tile id at a world cell (x right, y up from the bottom row), flip flags removed; 0 outside.</summary>
    public int GetGid(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return 0;
        return (int)(_gids[(height - 1 - y) * width + x] & ~FlipMask);
    }

    /// <summary>Sets the tile id at a world cell (0 empties it); a cell outside the layer is left alone.</summary>
    public void SetGid(int x, int y, int gid)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        _gids[(height - 1 - y) * width + x] = (uint)gid & ~FlipMask;
    }

    /// <summary>Raw id at a Tiled column and row (row 0 at the top), flip flags kept.</summary>
    public uint GetRawGid(int column, int row) => _gids[row * width + column];
}
