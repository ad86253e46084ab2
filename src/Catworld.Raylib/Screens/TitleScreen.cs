using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.Screens;

/// <summary>
/// The first screen: the game's name and the way in. The login screen replaces it once logging in
/// exists; until then it only shows itself.
/// </summary>
public sealed class TitleScreen : IScreen
{
    public const string Title = "Catworld";
    public const string EnterLine = "Вход в игру";

    public static readonly Color Background = new(24, 28, 40);
    public static readonly Color TitleColor = new(255, 200, 60);
    public static readonly Color LineColor = new(235, 235, 245);

    /// <summary>Vertical centres of the two lines as fractions of the window height.</summary>
    public const float TitleCentre = 0.38f;
    public const float LineCentre = 0.58f;

    public void Update(InputState input, float deltaTime)
    {
    }

    public void Draw(IRenderer renderer)
    {
        renderer.Clear(Background);
        float scale = Math.Min(renderer.width / 1280f, renderer.height / 720f);
        DrawCentred(renderer, Title, 96f * scale, TitleCentre, TitleColor);
        DrawCentred(renderer, EnterLine, 44f * scale, LineCentre, LineColor);
    }

    private static void DrawCentred(IRenderer renderer, string text, float size, float centre, Color color)
    {
        Vector2 measured = renderer.MeasureText(text, size);
        var at = new Vector2((renderer.width - measured.X) / 2f, renderer.height * centre - measured.Y / 2f);
        renderer.DrawText(text, at, size, color);
    }
}
