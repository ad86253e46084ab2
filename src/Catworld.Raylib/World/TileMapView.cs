using System.Numerics;
using Catworld.Engine.Maps;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// Draws a <see cref="TileMap"/>'s visible tile layers through a camera, only the cells on screen. A
/// tile covers its world cell (x..x+1, y..y+1, y up), matching the map's own coordinates.
/// </summary>
public sealed class TileMapView
{
    private readonly TileMap _map;
    private readonly string _contentRoot;
    private readonly Dictionary<TileSet, string> _images = [];

    public TileMapView(TileMap map, string contentRoot)
    {
        _map = map;
        _contentRoot = contentRoot;
        foreach (TileSet set in map.tilesets)
            _images[set] = TexturePath(set.imagePath);
    }

    public TileMap map => _map;

    /// <summary>The texture name the renderer takes: relative to the content folder where possible.</summary>
    private string TexturePath(string fullPath)
    {
        string relative = Path.GetRelativePath(_contentRoot, fullPath);
        return relative.StartsWith("..", StringComparison.Ordinal) ? fullPath : relative.Replace('\\', '/');
    }

    /// <summary>The cells a camera shows, clamped to the map: x0..x1 and y0..y1 inclusive.</summary>
    public (int x0, int y0, int x1, int y1) VisibleCells(Camera2D camera, Vector2 screenSize)
    {
        Rect seen = camera.VisibleWorld(screenSize);
        int x0 = Math.Max(0, (int)MathF.Floor(seen.x));
        int y0 = Math.Max(0, (int)MathF.Floor(seen.y));
        int x1 = Math.Min(_map.width - 1, (int)MathF.Floor(seen.xMax));
        int y1 = Math.Min(_map.height - 1, (int)MathF.Floor(seen.yMax));
        return (x0, y0, x1, y1);
    }

    /// <summary>Draws every visible layer; call between BeginCamera and EndCamera.</summary>
    public void Draw(IRenderer renderer, Camera2D camera, Color32? light = null)
    {
        (int x0, int y0, int x1, int y1) = VisibleCells(camera, renderer.size);
        DrawCells(renderer, x0, y0, x1, y1, static (x, y) => new Rect(x, y, 1, 1), light);
    }

    /// <summary>
    /// Draws every visible layer's tiles of the cells x0..x1 and y0..y1 (inclusive, inside the map),
    /// each into the rectangle <paramref name="place"/> gives for its cell, tinted by the day's <paramref name="light"/>.
    /// </summary>
    public void DrawCells(IRenderer renderer, int x0, int y0, int x1, int y1, Func<int, int, Rect> place, Color32? light = null)
    {
        foreach (TileLayer layer in _map.tileLayers)
        {
            if (!layer.visible)
                continue;
            Color32 tint = WorldColors.Multiply(light ?? Color32.White, Color32.White.WithAlpha((byte)Math.Clamp(layer.opacity * 255f, 0f, 255f)));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int gid = layer.GetGid(x, y);
                    if (gid == 0 || _map.TileSetOf(gid) is not { } set)
                        continue;
                    renderer.DrawTile(_images[set], gid - set.firstGid, new Vector2(set.tileWidth, set.tileHeight), place(x, y), tint);
                }
            }
        }
    }
}
