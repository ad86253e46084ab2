using Catworld.Net;

namespace Catworld.Game;

/// <summary>The entity's worn items. For now only the reference the entity holds; slots and bonuses come with the item containers.</summary>
public class Equipment : NetworkBehaviour
{
}
