using System.Buffers.Binary;
using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Window.Tests.WorldScreens;

/// <summary>
/// A renderer that remembers what it was asked to draw, in order, and whether a camera was set (world
/// units) or not (screen pixels). Texture sizes are read from the PNG files of the content folder.
/// </summary>
public sealed class RecordingRenderer(string contentRoot, int width = 1280, int height = 720) : IRenderer
{
    public readonly record struct Sprite(string texture, Rect source, Rect destination, Color32 tint, float rotation, bool inWorld);

    public readonly record struct Text(string text, Vector2 position, float fontSize, Color32 color, bool inWorld);

    public readonly record struct Box(Rect rect, Color32 color, bool inWorld);

    private readonly Dictionary<string, Vector2> _sizes = [];
    private Camera2D? _camera;

    public int width { get; } = width;

    public int height { get; } = height;

    public List<Sprite> sprites { get; } = [];

    public List<Text> texts { get; } = [];

    public List<Box> boxes { get; } = [];

    public Camera2D? lastCamera { get; private set; }

    /// <summary>The picture store the last frame named.</summary>
    public ImageStore? images { get; private set; }

    public void UseImages(ImageStore? store) => images = store;

    public void Reset()
    {
        sprites.Clear();
        texts.Clear();
        boxes.Clear();
    }

    public void Clear(Color32 color) => Reset();

    public void BeginCamera(Camera2D camera) => _camera = lastCamera = camera;

    public void EndCamera() => _camera = null;

    public Vector2 GetTextureSize(string texturePath)
    {
        if (_sizes.TryGetValue(texturePath, out Vector2 size))
            return size;
        string file = Path.Combine(contentRoot, texturePath);
        size = Vector2.Zero;
        if (File.Exists(file))
        {
            // width and height are the first fields of the header chunk, after the signature and the chunk's length and type
            byte[] head = new byte[24];
            using FileStream s = File.OpenRead(file);
            s.ReadExactly(head);
            size = new Vector2(BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
        }
        return _sizes[texturePath] = size;
    }

    public void DrawSprite(string texturePath, Rect source, Rect destination, Color32 tint, float rotation = 0f) =>
        sprites.Add(new Sprite(texturePath, source, destination, tint, rotation, _camera != null));

    public void DrawTile(string tileSheetPath, int tileIndex, Vector2 tileSize, Rect destination, Color32 tint)
    {
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color32 color, string? fontPath = null) =>
        texts.Add(new Text(text, position, fontSize, color, _camera != null));

    public Vector2 MeasureText(string text, float fontSize, string? fontPath = null) => new(text.Length * fontSize * 0.5f, fontSize);

    public void DrawRectangle(Rect rect, Color32 color) => boxes.Add(new Box(rect, color, _camera != null));

    public void DrawRectangleLines(Rect rect, float thickness, Color32 color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color)
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color32 color)
    {
    }

    public void DrawCircleLines(Vector2 center, float radius, Color32 color)
    {
    }
}
