using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>A clan territory point as a location zone sees it: who holds it, and word when that changes.</summary>
public interface ILocationOwner
{
    /// <summary>Title of the owning clan; empty when nobody holds the point.</summary>
    string ownerTitle { get; }

    /// <summary>Raised with the new owner's title.</summary>
    StringEvent onOwnerChanged { get; }
}
