using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Window.Tests.Rendering;

public class TileSheetTests
{
    [Theory]
    [InlineData(0, 16f, 64f, 0f, 0f)]
    [InlineData(3, 16f, 64f, 48f, 0f)]       // last cell of the first row
    [InlineData(4, 16f, 64f, 0f, 16f)]       // wraps to the second row
    [InlineData(9, 16f, 70f, 16f, 32f)]      // a partial column at the right edge is not a cell
    [InlineData(2, 32f, 16f, 0f, 64f)]       // sheet narrower than a tile: one column
    public void Cells_are_numbered_along_rows(int index, float tile, float sheetWidth, float x, float y) =>
        Assert.Equal(new Rect(x, y, tile, tile), TileSheet.SourceRect(index, new Vector2(tile), new Vector2(sheetWidth, 256f)));

    [Theory]
    [InlineData(-1, 16f, "tileIndex")]
    [InlineData(0, 0f, "tileSize")]
    public void Bad_cells_name_the_argument(int index, float tile, string name)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TileSheet.SourceRect(index, new Vector2(tile), new Vector2(64f)));
        Assert.Equal(name, e.ParamName);
    }
}
