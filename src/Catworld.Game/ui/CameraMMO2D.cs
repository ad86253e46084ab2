using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// Makes the main camera follow a target with damping, late in every frame after everything moved.
/// The local player becomes the target when it starts (a new local player, after the lobby, takes over);
/// a target that is destroyed leaves the camera where it is.
/// </summary>
public class CameraMMO2D : Component
{
    /// <summary>The transform followed; none at start.</summary>
    public Transform2D? target;

    /// <summary>Added to the target's position, world units.</summary>
    public Vector2 offset;

    /// <summary>How fast the camera closes the gap: the share of it closed per second of frame time (clamped to the whole gap).</summary>
    public float damp = 2f;

    private Player? _followed;

    protected override void LateUpdate()
    {
        AdoptLocalPlayer();
        if (target == null || target.gameObject.isDestroyed)
            return;
        float t = Math.Clamp(world.deltaTime * damp, 0f, 1f);
        Vector2 at = transform.position;
        Vector2 goal = target.position + offset;
        transform.position = new Vector2(at.X + (goal.X - at.X) * t, at.Y + (goal.Y - at.Y) * t);
    }

    // the player sets the follow target when it starts as this client's own; the camera may be made
    // after that, so it looks for a local player it has not followed yet
    private void AdoptLocalPlayer()
    {
        Player? local = Player.GetLocalPlayer(world);
        if (local == null || local == _followed || local.isDestroyed)
            return;
        _followed = local;
        target = local.transform;
    }
}
