namespace Catworld.Engine.Maps;

/// <summary>An external tileset (.tsj) as used by a map: one image cut into equal tiles.</summary>
public sealed class TileSet
{
    internal TileSet(int firstGid, string name, string sourcePath, string imagePath, int tileWidth, int tileHeight,
        int columns, int tileCount, Dictionary<int, MapProperties> tileProperties)
    {
        this.firstGid = firstGid;
        this.name = name;
        this.sourcePath = sourcePath;
        this.imagePath = imagePath;
        this.tileWidth = tileWidth;
        this.tileHeight = tileHeight;
        this.columns = columns;
        this.tileCount = tileCount;
        _tileProperties = tileProperties;
    }

    private readonly Dictionary<int, MapProperties> _tileProperties;

    /// <summary>Map-wide id of this set's first tile.</summary>
    public int firstGid { get; }

    public string name { get; }

    /// <summary>Full path of the .tsj file.</summary>
    public string sourcePath { get; }

    /// <summary>Full path of the tile image.</summary>
    public string imagePath { get; }

    public int tileWidth { get; }

    public int tileHeight { get; }

    public int columns { get; }

    public int tileCount { get; }

    public bool Contains(int gid) => gid >= firstGid && gid < firstGid + tileCount;

    /// <summary>Custom properties of a tile by its id within the set (empty when it has none).</summary>
    public MapProperties GetTileProperties(int localId) =>
        _tileProperties.TryGetValue(localId, out MapProperties? p) ? p : MapProperties.Empty;

    /// <summary>Pixel rectangle of a tile in the image (x, y from the top-left corner).</summary>
    public (int x, int y, int width, int height) SourceRect(int localId) =>
        (localId % columns * tileWidth, localId / columns * tileHeight, tileWidth, tileHeight);
}
