using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Engine.Rendering;

/// <summary>
/// A camera looking straight down at its object's position: it shows <see cref="orthographicSize"/>
/// world units above and below the screen's centre, whatever the window's height, and as much
/// sideways as the window's shape allows. The front end draws the world through <see cref="ViewFor"/>,
/// and input turns pointer positions into world points through the same mapping.
/// </summary>
public class OrthographicCamera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>The screen mapping for a render target of this size (pixels); a size of zero or less shows one unit per pixel.</summary>
    public Camera2D ViewFor(Vector2 screenSize)
    {
        float size = orthographicSize > 0f && float.IsFinite(orthographicSize) ? orthographicSize : 0f;
        float pixelsPerUnit = size > 0f && screenSize.Y > 0f ? screenSize.Y / (2f * size) : 1f;
        return new Camera2D(transform.position, pixelsPerUnit);
    }

    /// <summary>The world point under a screen point (pixels, origin top left).</summary>
    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize) => ViewFor(screenSize).ScreenToWorld(screen, screenSize);

    /// <summary>The screen point (pixels, origin top left) where a world point is shown.</summary>
    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize) => ViewFor(screenSize).WorldToScreen(world, screenSize);
}
