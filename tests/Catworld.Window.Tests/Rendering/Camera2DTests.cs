using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Window.Tests.Rendering;

public class Camera2DTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>World (y up) to screen (y down, origin top left), camera at (cx, cy) with a zoom in pixels per unit.</summary>
    [Theory]
    [InlineData(0f, 0f, 32f, 0f, 0f, 640f, 360f)]      // the camera's point is the screen centre
    [InlineData(0f, 0f, 32f, 1f, 0f, 672f, 360f)]      // +x goes right
    [InlineData(0f, 0f, 32f, 0f, 1f, 640f, 328f)]      // +y goes up the screen
    [InlineData(10f, -5f, 16f, 10f, -5f, 640f, 360f)]
    [InlineData(10f, -5f, 16f, 12f, -6f, 672f, 376f)]
    [InlineData(0f, 0f, 2f, -320f, 180f, 0f, 0f)]      // top left corner
    public void World_points_map_to_pixels_and_back(float cx, float cy, float zoom, float wx, float wy, float sx, float sy)
    {
        var camera = new Camera2D(new Vector2(cx, cy), zoom);
        Vector2 screen = camera.WorldToScreen(new Vector2(wx, wy), Screen);
        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), camera.ScreenToWorld(screen, Screen));
    }

    [Fact]
    public void A_world_rectangle_keeps_its_size_in_pixels_and_its_top_edge_is_its_highest_y()
    {
        var camera = new Camera2D(Vector2.Zero, 10f);
        Rect screen = camera.WorldToScreen(new Rect(0, 0, 2, 3), Screen);
        Assert.Equal(new Rect(640, 330, 20, 30), screen);
        Assert.Equal(new Rect(-64, -36, 128, 72), camera.VisibleWorld(Screen));
    }
}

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
