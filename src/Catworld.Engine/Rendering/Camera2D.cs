using System.Numerics;

namespace Catworld.Engine.Rendering;

/// <summary>
/// Maps world units (y up) onto screen pixels (y down, origin at the top left): the world point
/// <see cref="position"/> lands on the screen centre and one world unit spans
/// <see cref="pixelsPerUnit"/> pixels.
/// </summary>
public readonly record struct Camera2D(Vector2 position, float pixelsPerUnit)
{
    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize) => new(
        screenSize.X / 2f + (world.X - position.X) * pixelsPerUnit,
        screenSize.Y / 2f - (world.Y - position.Y) * pixelsPerUnit);

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize) => new(
        position.X + (screen.X - screenSize.X / 2f) / pixelsPerUnit,
        position.Y - (screen.Y - screenSize.Y / 2f) / pixelsPerUnit);

    /// <summary>The screen rectangle of a world rectangle (its top edge on screen is the world rectangle's yMax).</summary>
    public Rect WorldToScreen(Rect world, Vector2 screenSize)
    {
        Vector2 topLeft = WorldToScreen(new Vector2(world.x, world.yMax), screenSize);
        return new Rect(topLeft.X, topLeft.Y, world.width * pixelsPerUnit, world.height * pixelsPerUnit);
    }

    /// <summary>The world rectangle the screen shows.</summary>
    public Rect VisibleWorld(Vector2 screenSize)
    {
        Vector2 size = screenSize / pixelsPerUnit;
        return Rect.FromCenter(position, size);
    }
}
