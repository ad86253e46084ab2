using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>How many entities ran their server state machine (a client sees them, or they are hidden), counted for the server's figures; one per world.</summary>
public sealed class EntityUpdates
{
    /// <summary>Runs since the figures last took the count.</summary>
    public int count;

    public static EntityUpdates Of(World world) => world.Get<EntityUpdates>() ?? world.Register(new EntityUpdates());

    /// <summary>The count so far, started anew.</summary>
    public int Take()
    {
        int taken = count;
        count = 0;
        return taken;
    }
}
