using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Camera2D = Catworld.Engine.Rendering.Camera2D;
using RlColor = Raylib_cs.Color;

namespace Catworld.Raylib;

/// <summary>
/// The renderer of the window: draws with raylib between BeginDrawing and EndDrawing. Textures and
/// fonts load on first use from the content folder and stay until the window closes; a missing file
/// is reported once and drawn as a magenta box (textures) or with raylib's built-in font. Stored
/// pictures (clan icons) become textures with point filtering while their store holds them.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>The interface font: DejaVu Sans covers Latin and Cyrillic.</summary>
    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    /// <summary>Glyphs are rasterised once at this pixel size and scaled; large enough for titles.</summary>
    public const int FontRasterSize = 64;

    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D?> _textures = [];
    private readonly Dictionary<string, Font> _fonts = [];
    private readonly Dictionary<string, HashSet<int>> _fontGlyphs = [];
    private readonly HashSet<(string font, int codepoint)> _reportedMissing = [];
    private readonly StoredImageTextures<Texture2D> _stored = new(LoadStored, Rl.UnloadTexture);
    private Camera2D? _camera;

    public RaylibRenderer(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    public void UseImages(ImageStore? images) => _stored.Use(images);

    public int width => Rl.GetScreenWidth();

    public int height => Rl.GetScreenHeight();

    private Vector2 screenSize => new(width, height);

    public void Clear(Color32 color) => Rl.ClearBackground(ToRl(color));

    public void BeginCamera(Camera2D camera) => _camera = camera;

    public void EndCamera() => _camera = null;

    public Vector2 GetTextureSize(string texturePath) =>
        Texture(texturePath) is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;

    public void DrawSprite(string texturePath, Rect source, Rect destination, Color32 tint, float rotation = 0f)
    {
        Rect dest = ToScreen(destination);
        // world sprites land on whole pixels, so tiles that share an edge share it on screen too (no seams
        // while the camera glides between pixels)
        if (_camera.HasValue && rotation == 0f)
            dest = Snapped(dest);
        if (Texture(texturePath) is not { } texture)
        {
            if (ImageStore.KeyOf(texturePath) == null)   // a stored picture that is gone draws nothing
                Rl.DrawRectangleRec(ToRl(dest), RlColor.Magenta);
            return;
        }
        // raylib turns clockwise on a y-down screen; the world turns counter-clockwise with y up
        float screenRotation = _camera.HasValue ? -rotation : rotation;
        var origin = new Vector2(dest.width / 2f, dest.height / 2f);
        var centred = new Rectangle(dest.x + origin.X, dest.y + origin.Y, dest.width, dest.height);
        Rl.DrawTexturePro(texture, ToRl(source), centred, origin, screenRotation, ToRl(tint));
    }

    public void DrawTile(string tileSheetPath, int tileIndex, Vector2 tileSize, Rect destination, Color32 tint)
    {
        Rect source = TileSheet.SourceRect(tileIndex, tileSize, GetTextureSize(tileSheetPath));
        DrawSprite(tileSheetPath, source, destination, tint);
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color32 color, string? fontPath = null)
    {
        Vector2 at = ToScreen(position);
        float size = _camera is { } c ? fontSize * c.pixelsPerUnit : fontSize;
        string path = fontPath ?? DefaultFont;
        Font font = Font(path);
        ReportMissingGlyphs(path, text);
        Rl.DrawTextEx(font, text, at, size, Spacing(size), ToRl(color));
    }

    public Vector2 MeasureText(string text, float fontSize, string? fontPath = null) =>
        Rl.MeasureTextEx(Font(fontPath ?? DefaultFont), text, fontSize, Spacing(fontSize));

    public void DrawRectangle(Rect rect, Color32 color) => Rl.DrawRectangleRec(ToRl(ToScreen(rect)), ToRl(color));

    public void DrawRectangleLines(Rect rect, float thickness, Color32 color) =>
        Rl.DrawRectangleLinesEx(ToRl(ToScreen(rect)), ScaleLength(thickness), ToRl(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color) =>
        Rl.DrawLineEx(ToScreen(from), ToScreen(to), ScaleLength(thickness), ToRl(color));

    public void DrawCircle(Vector2 center, float radius, Color32 color) =>
        Rl.DrawCircleV(ToScreen(center), ScaleLength(radius), ToRl(color));

    public void DrawCircleLines(Vector2 center, float radius, Color32 color) =>
        Rl.DrawCircleLinesV(ToScreen(center), ScaleLength(radius), ToRl(color));

    /// <summary>Loads a font now (the window shows text from its first frame); false when it fell back to the built-in font.</summary>
    public bool PreloadFont(string? fontPath = null)
    {
        Font font = Font(fontPath ?? DefaultFont);
        return font.Texture.Id != Rl.GetFontDefault().Texture.Id;
    }

    /// <summary>A character the font lacks is drawn as '?': say so once per font and character, so missing glyphs get noticed.</summary>
    private void ReportMissingGlyphs(string fontPath, string text)
    {
        HashSet<int> glyphs = _fontGlyphs[fontPath];
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            if (rune.Value > ' ' && !glyphs.Contains(rune.Value) && _reportedMissing.Add((fontPath, rune.Value)))
                Log.Warning($"Font {fontPath} has no glyph for '{rune}' (U+{rune.Value:X4}) in \"{text}\"");
        }
    }

    private static unsafe HashSet<int> GlyphsOf(Font font)
    {
        var glyphs = new HashSet<int>();
        for (int i = 0; i < font.GlyphCount; i++)
            glyphs.Add(font.Glyphs[i].Value);
        return glyphs;
    }

    private static float Spacing(float size) => size / 64f;

    private Vector2 ToScreen(Vector2 p) => _camera is { } c ? c.WorldToScreen(p, screenSize) : p;

    private Rect ToScreen(Rect r) => _camera is { } c ? c.WorldToScreen(r, screenSize) : r;

    private static Rect Snapped(Rect r)
    {
        float x0 = MathF.Round(r.x), y0 = MathF.Round(r.y);
        return new Rect(x0, y0, MathF.Round(r.x + r.width) - x0, MathF.Round(r.y + r.height) - y0);
    }

    private float ScaleLength(float length) => _camera is { } c ? length * c.pixelsPerUnit : length;

    private Texture2D? Texture(string path)
    {
        if (ImageStore.KeyOf(path) is { } key)
            return _stored.Get(key);
        if (_textures.TryGetValue(path, out Texture2D? known))
            return known;
        string file = Path.Combine(_contentRoot, path);
        Texture2D? texture = null;
        if (!File.Exists(file))
        {
            Log.Warning($"Texture not found: {path} (looked in {_contentRoot})");
        }
        else
        {
            Texture2D loaded = Rl.LoadTexture(file);
            if (loaded.Id == 0)
                Log.Warning($"Texture could not be loaded: {path}");
            else
                texture = loaded;
        }
        _textures[path] = texture;
        return texture;
    }

    private static Texture2D? LoadStored(byte[] png)
    {
        Image image = Rl.LoadImageFromMemory(".png", png);
        if (!Rl.IsImageValid(image))
        {
            Log.Warning($"A stored picture of {png.Length} bytes could not be read");
            return null;
        }
        Texture2D texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (texture.Id == 0)
            return null;
        Rl.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    private Font Font(string path)
    {
        if (_fonts.TryGetValue(path, out Font known))
            return known;
        string file = Path.Combine(_contentRoot, path);
        Font font;
        if (!File.Exists(file))
        {
            Log.Warning($"Font not found: {path} (looked in {_contentRoot}); using the built-in font, which has no Cyrillic");
            font = Rl.GetFontDefault();
        }
        else
        {
            int[] points = FontCodepoints.Interface;
            font = Rl.LoadFontEx(file, FontRasterSize, points, points.Length);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[path] = font;
        _fontGlyphs[path] = GlyphsOf(font);
        return font;
    }

    public void Dispose()
    {
        uint builtIn = Rl.GetFontDefault().Texture.Id;
        foreach (Font font in _fonts.Values)
        {
            if (font.Texture.Id != builtIn)
                Rl.UnloadFont(font);
        }
        foreach (Texture2D? texture in _textures.Values)
        {
            if (texture is { } t)
                Rl.UnloadTexture(t);
        }
        _fonts.Clear();
        _textures.Clear();
        _stored.Dispose();
    }

    private static RlColor ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);
}
