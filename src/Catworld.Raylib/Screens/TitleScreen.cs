using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.Screens;

/// <summary>
/// The first screen: the game's name and the way in. Return, Space or a click goes on to the next
/// screen (the world map until logging in exists); the login screen replaces it later.
/// </summary>
public sealed class TitleScreen(Func<IScreen>? next = null) : IScreen
{
    private ScreenStack? _stack;

    public const string Title = "Catworld";
    public const string EnterLine = "Вход в игру";

    public static readonly Color32 Background = new(24, 28, 40);
    public static readonly Color32 TitleColor = new(255, 200, 60);
    public static readonly Color32 LineColor = new(235, 235, 245);

    /// <summary>Vertical centres of the two lines as fractions of the window height.</summary>
    public const float TitleCentre = 0.38f;
    public const float LineCentre = 0.58f;

    public void OnEnter(ScreenStack stack) => _stack = stack;

    public void Update(InputState input, float deltaTime)
    {
        if (next == null || _stack == null)
            return;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(PointerButton.Left))
            _stack.Replace(next());
    }

    public void Draw(IRenderer renderer)
    {
        renderer.Clear(Background);
        float scale = Math.Min(renderer.width / 1280f, renderer.height / 720f);
        DrawCentred(renderer, Title, 96f * scale, TitleCentre, TitleColor);
        DrawCentred(renderer, EnterLine, 44f * scale, LineCentre, LineColor);
    }

    private static void DrawCentred(IRenderer renderer, string text, float size, float centre, Color32 color)
    {
        Vector2 measured = renderer.MeasureText(text, size);
        var at = new Vector2((renderer.width - measured.X) / 2f, renderer.height * centre - measured.Y / 2f);
        renderer.DrawText(text, at, size, color);
    }
}
