/*
 * Draws a plain text screen from the client's local player, reading the name and position afresh
 * in each Draw, so nothing is kept between frames.
 */
using System.Globalization;
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Game;

namespace Catworld.Raylib.Screens;

/// <summary>Stands in for the world view: says which cat is in the world and where.</summary>
public sealed class PlaceholderWorldScreen(ClientScene client) : IScreen
{
    public static readonly Color32 Background = new(30, 40, 30);
    public static readonly Color32 TextColor = new(235, 235, 245);

    public void Update(InputState input, float deltaTime)
    {
    }

    public void Draw(IRenderer renderer)
    {
        renderer.Clear(Background);
        if (client.localPlayer is not { } player)
            return;
        Vector2 p = player.transform.position;
        // The invariant culture keeps a point as the decimal mark on any system, so the comma only
        // parts x from y.
        string where = string.Create(CultureInfo.InvariantCulture, $"{p.X:0.0}, {p.Y:0.0}");
        // The tighter side sets the size: a 1920x720 window gives min(1.5, 1), so the text stays
        // at 32.
        float size = 32f * Math.Min(renderer.width / 1280f, renderer.height / 720f);
        renderer.DrawText($"{player.name} в мире", new Vector2(40f, renderer.height * 0.4f), size, TextColor);
        renderer.DrawText($"место: {where}", new Vector2(40f, renderer.height * 0.4f + size * 1.4f), size * 0.8f, TextColor);
    }
}
