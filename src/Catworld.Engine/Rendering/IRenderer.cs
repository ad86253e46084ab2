using System.Numerics;

namespace Catworld.Engine.Rendering;

/// <summary>
/// What game and interface code draws with, without knowing the window behind it. Coordinates are
/// screen pixels (origin top left, y down) unless a camera is set: between <see cref="BeginCamera"/>
/// and <see cref="EndCamera"/> positions and sizes are world units (y up) seen through that camera.
/// Textures are named by their path under the content folder ("sprites/cat.png") and loaded on first
/// use; fonts likewise ("fonts/DejaVuSans.ttf"), null meaning the default interface font. A name in
/// the <see cref="ImageStore.Scheme"/> names a picture of the store given by <see cref="UseImages"/>.
/// </summary>
public interface IRenderer
{
    /// <summary>Width of the render target in pixels (the window follows resizes).</summary>
    int width { get; }

    int height { get; }

    Vector2 size => new(width, height);

    void Clear(Color32 color);

    /// <summary>The store whose pictures the stored-image names draw until the next call (the world drawn); none draws none of them.</summary>
    void UseImages(ImageStore? images)
    {
    }

    void BeginCamera(Camera2D camera);

    void EndCamera();

    /// <summary>The pixel size of a texture, or zero when it cannot be loaded.</summary>
    Vector2 GetTextureSize(string texturePath);

    /// <summary>Draws part of a texture (source in texture pixels, y down) into a rectangle, rotated about its centre (degrees, counter-clockwise in the world).</summary>
    void DrawSprite(string texturePath, Rect source, Rect destination, Color32 tint, float rotation = 0f);

    /// <summary>Draws one cell of a tile sheet: cells are numbered from 0, left to right, then top to bottom.</summary>
    void DrawTile(string tileSheetPath, int tileIndex, Vector2 tileSize, Rect destination, Color32 tint);

    /// <summary>Draws text with its top left corner at a position; size is the line height.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color32 color, string? fontPath = null);

    Vector2 MeasureText(string text, float fontSize, string? fontPath = null);

    void DrawRectangle(Rect rect, Color32 color);

    void DrawRectangleLines(Rect rect, float thickness, Color32 color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color);

    void DrawCircle(Vector2 center, float radius, Color32 color);

    void DrawCircleLines(Vector2 center, float radius, Color32 color);
}
