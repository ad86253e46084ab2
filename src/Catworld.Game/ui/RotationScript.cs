using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Turns its object steadily, clockwise on screen for a positive speed.</summary>
public class RotationScript : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 1f;

    protected override void Update()
    {
        // the world's angles run counter-clockwise, so a clockwise turn lowers them
        transform.localRotation -= speed * world.deltaTime;
    }
}
