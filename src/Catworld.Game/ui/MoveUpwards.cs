using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Lets its object drift upwards on screen (a damage popup rising from the victim).</summary>
public class MoveUpwards : Component
{
    /// <summary>World units per second.</summary>
    public float speed = 1f;

    protected override void Update()
    {
        transform.position += new Vector2(0f, speed * world.deltaTime);
    }
}
