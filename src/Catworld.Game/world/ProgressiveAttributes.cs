using Catworld.Net;

namespace Catworld.Game;

/// <summary>The practised attributes. For now only the hunting level that the entity's stealth reads.</summary>
public class ProgressiveAttributes : NetworkBehaviour
{
    public readonly SyncVar<int> HuntingLevel = new(0);
}
