using System.Numerics;

namespace Catworld.Engine.Rendering;

/// <summary>Cells of a tile sheet: equal tiles packed without margins, numbered from 0 left to right, then top to bottom.</summary>
public static class TileSheet
{
    /// <summary>The pixel rectangle of a cell; a sheet narrower than one tile counts as one column.</summary>
    public static Rect SourceRect(int tileIndex, Vector2 tileSize, Vector2 sheetSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tileIndex);
        if (tileSize.X <= 0 || tileSize.Y <= 0)
            throw new ArgumentOutOfRangeException(nameof(tileSize), tileSize, "a tile needs a positive size");
        int columns = Math.Max(1, (int)(sheetSize.X / tileSize.X));
        return new Rect(tileIndex % columns * tileSize.X, tileIndex / columns * tileSize.Y, tileSize.X, tileSize.Y);
    }
}
