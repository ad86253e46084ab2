using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>The entity's level, read by every level curve.</summary>
public class Level : NetworkBehaviour
{
    /// <summary>The level, 1 to <see cref="max"/>.</summary>
    public readonly SyncVar<int> current = new(1);

    /// <summary>Highest level.</summary>
    public int max = 1;
}
