using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A widget pinned to a point of the world (a name above a cat, a speech bubble): each layout its pivot
/// goes to where the canvas's camera shows <see cref="worldPosition"/>, moved by <see cref="screenOffset"/>
/// (canvas units). Without a camera it is not placed on screen and takes no pointer.
/// </summary>
public class WorldOverlay : Widget
{
    public WorldOverlay(string name = "") : base(name)
    {
        ignoreLayout = true;
        pivot = new Vector2(0.5f, 1f);
    }

    public Vector2 worldPosition { get; set; }

    public Vector2 screenOffset { get; set; }

    /// <summary>False when the point is off the screen or there is no camera (the last layout).</summary>
    public bool isOnScreen { get; private set; }

    protected internal override Rect ComputeRect(Rect parentRect, Canvas owner)
    {
        Vector2 size = sizeDelta * owner.scale;
        if (owner.camera is not { } camera)
        {
            isOnScreen = false;
            return new Rect(-size.X - 1e6f, -size.Y - 1e6f, size.X, size.Y);
        }
        Vector2 point = camera.WorldToScreen(worldPosition, owner.screenSize) + screenOffset * owner.scale;
        isOnScreen = new Rect(0f, 0f, owner.screenSize.X, owner.screenSize.Y).Contains(point);
        return new Rect(point.X - pivot.X * size.X, point.Y - pivot.Y * size.Y, size.X, size.Y);
    }
}
