/*
 * Draws in world units, one per cell, so it has to run while the camera is active; WorldMapScreen
 * calls it after the sprites, which puts the shading and paths over them.
 */
using System.Numerics;
using Catworld.Engine.Navigation;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.WorldView;

/// <summary>A debug view of navigation: blocked cells shaded, each agent's path and its next corner.</summary>
public static class NavMeshOverlay
{
    private static readonly Color32 Blocked = new(220, 40, 40, 90);
    private static readonly Color32 PathLine = new(255, 240, 80, 230);
    private static readonly Color32 Corner = new(255, 255, 255, 230);
    private static readonly Color32 Steering = new(80, 200, 255, 255);

    public static void Draw(IRenderer renderer, NavMesh2D mesh, (int x0, int y0, int x1, int y1) cells)
    {
        // Both ends are inclusive, as TileMapView.VisibleCells returns them; an end below its
        // start draws nothing.
        for (int y = cells.y0; y <= cells.y1; y++)
        {
            for (int x = cells.x0; x <= cells.x1; x++)
            {
                if (!mesh.IsWalkable(x, y))
                    renderer.DrawRectangle(new Rect(x, y, 1, 1), Blocked);
            }
        }
        foreach (NavMeshAgent2D agent in mesh.agents)
        {
            IReadOnlyList<Vector2> corners = agent.path.corners;
            // The count check also protects the last-corner lookup below.
            if (!agent.hasPath || corners.Count == 0)
                continue;
            Vector2 at = agent.transform.position;
            renderer.DrawLine(at, agent.steeringTarget, 0.08f, Steering);
            // Starts at 1 to join each corner to the one before; a single corner gives no line.
            for (int i = 1; i < corners.Count; i++)
                renderer.DrawLine(corners[i - 1], corners[i], 0.05f, PathLine);
            foreach (Vector2 c in corners)
                renderer.DrawCircle(c, 0.12f, Corner);
            // The ring's radius is the stopping distance, centred on the path's last corner.
            if (agent.stoppingDistance > 0f)
                renderer.DrawCircleLines(corners[^1], agent.stoppingDistance, Corner);
        }
    }
}
