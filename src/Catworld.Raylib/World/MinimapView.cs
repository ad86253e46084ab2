/*
 * Turns world positions around the minimap camera into screen pixels and paints them in layers:
 * background, tiles, other entities, the local player, then the border. Draw derives one scale and
 * one projection from the panel's height and the camera's orthographic size, and hands both to
 * DrawTiles, so dots and tiles line up. Tile drawing itself is left to TileMapView, which gets a
 * cell range and a rectangle for each cell.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Rendering;
using Catworld.Game.Entities;
using Catworld.Game.UI;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// The minimap in the window: the tiles around the minimap camera drawn small into the map area of the
/// interface's minimap panel, with a dot for the local player and for every entity nearby. Drawn after
/// the world and before the interface, so the panel's buttons lie over it; nothing is drawn while the
/// panel is hidden (no local player, or the interface switched off).
/// </summary>
public sealed class MinimapView
{
    public static readonly Color32 Background = new(16, 20, 16);
    public static readonly Color32 Border = new(200, 190, 150);
    public static readonly Color32 LocalDot = new(255, 255, 255);
    public static readonly Color32 PlayerDot = new(80, 160, 255);
    public static readonly Color32 MonsterDot = new(230, 60, 50);
    public static readonly Color32 OtherDot = new(240, 200, 60);

    private readonly World _world;
    private readonly TileMap? _map;
    /// <summary>
    /// Null exactly when the map is null, so checking _map before DrawTiles covers both fields.
    /// </summary>
    private readonly TileMapView? _tiles;

    public MinimapView(World world, TileMap? map, string contentRoot)
    {
        _world = world;
        _map = map;
        if (map != null)
            _tiles = new TileMapView(map, contentRoot);
    }

    public void Draw(IRenderer renderer)
    {
        if (UIMinimap.Of(_world) is not { mapArea: { activeInHierarchy: true } area, minimapCamera: { isDestroyed: false } camera })
            return;
        Rect rect = area.rect;
        // Written as a negated comparison so that a NaN size is rejected too; a zero size would
        // make the scale below infinite.
        if (rect.width <= 0f || rect.height <= 0f || !(camera.orthographicSize > 0f))
            return;
        // The orthographic size is half the visible height: a panel 200 pixels high with size 10
        // shows 20 units at 10 pixels each.
        float pixelsPerUnit = rect.height / (2f * camera.orthographicSize);
        Vector2 centre = camera.transform.position;
        // World y points up and screen y down, hence the minus: at 10 pixels per unit, a point 2
        // units above the centre lands 20 pixels higher.
        Vector2 ToScreen(Vector2 p) => new(rect.center.X + (p.X - centre.X) * pixelsPerUnit, rect.center.Y - (p.Y - centre.Y) * pixelsPerUnit);

        // Edge tiles and dots may overhang the panel, and the scissor cuts them off. Nothing may
        // return before EndScissorMode, or later drawing would stay clipped.
        Rl.BeginScissorMode((int)MathF.Floor(rect.x), (int)MathF.Floor(rect.y), (int)MathF.Ceiling(rect.width), (int)MathF.Ceiling(rect.height));
        renderer.DrawRectangle(rect, Background);
        if (_map != null)
            DrawTiles(renderer, rect, centre, pixelsPerUnit, ToScreen);
        Player? local = Player.GetLocalPlayer(_world);
        // The extra unit keeps entities whose centre is just outside but whose dot may still reach
        // in.
        float half = rect.width / pixelsPerUnit / 2f + 1f;
        IReadOnlyList<GameObject> objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.isDestroyed || !go.activeInHierarchy || go.GetComponent<Entity>() is not { } entity || entity == local)
                continue;
            Vector2 at = go.transform.position;
            if (MathF.Abs(at.X - centre.X) > half || MathF.Abs(at.Y - centre.Y) > half)
                continue;
            Color32 dot = entity switch { Player => PlayerDot, Monster => MonsterDot, _ => OtherDot };
            renderer.DrawCircle(ToScreen(at), 3f, dot);
        }
        // Skipped in the loop and drawn last, so no other dot covers it; the larger black circle
        // leaves a one-pixel outline.
        if (local != null)
        {
            Vector2 at = ToScreen(local.transform.position);
            renderer.DrawCircle(at, 4.5f, Color32.Black);
            renderer.DrawCircle(at, 3.5f, LocalDot);
        }
        Rl.EndScissorMode();
        renderer.DrawRectangleLines(rect, 2f, Border);
    }

    private void DrawTiles(IRenderer renderer, Rect rect, Vector2 centre, float pixelsPerUnit, Func<Vector2, Vector2> toScreen)
    {
        TileMap map = _map!;
        float halfWidth = rect.width / pixelsPerUnit / 2f, halfHeight = rect.height / pixelsPerUnit / 2f;
        // Clamped to the map; a view wholly outside it gives an end below the start, so no cell is
        // drawn.
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - halfWidth)), x1 = Math.Min(map.width - 1, (int)MathF.Floor(centre.X + halfWidth));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - halfHeight)), y1 = Math.Min(map.height - 1, (int)MathF.Floor(centre.Y + halfHeight));
        _tiles!.DrawCells(renderer, x0, y0, x1, y1, (x, y) =>
        {
            // A cell's upper edge is y + 1. Rounding the size up (10.4 to 11) lets neighbours
            // overlap instead of leaving gaps.
            Vector2 topLeft = toScreen(new Vector2(x, y + 1));
            return new Rect(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y), MathF.Ceiling(pixelsPerUnit), MathF.Ceiling(pixelsPerUnit));
        });
    }
}
