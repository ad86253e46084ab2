using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Removes its object a while after it starts (a damage popup, a one-off effect).</summary>
public class DestroyAfter : Component
{
    /// <summary>Seconds from the first frame to the removal.</summary>
    public float time = 1f;

    protected override void Start()
    {
        base.Start();
        world.Destroy(gameObject, time);
    }
}
