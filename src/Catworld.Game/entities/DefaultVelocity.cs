using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game.Entities;

/// <summary>Gives a body its first velocity before its first frame: a thrown or drifting scene object.</summary>
public class DefaultVelocity : Component
{
    /// <summary>The body to set; the one on this object unless set.</summary>
    public Rigidbody2D? rigidBody;

    /// <summary>Units per second.</summary>
    public Vector2 velocity;

    protected override void Start()
    {
        rigidBody ??= GetComponent<Rigidbody2D>();
        if (rigidBody == null)
        {
            Log.Error($"{name}: DefaultVelocity has no body to set");
            return;
        }
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y))
        {
            Log.Error($"{name}: DefaultVelocity's velocity {velocity} is not finite; the body stays at rest");
            return;
        }
        rigidBody.velocity = velocity;
    }
}
