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
