using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>
/// Moves a player who walks in to its destination, once the player is of the required level. The
/// server decides; a client's own trigger does nothing, so the move and the refusal happen once.
/// </summary>
public class Portal : Component
{
    /// <summary>Lowest player level let through.</summary>
    public int requiredLevel = 1;

    /// <summary>Where the player arrives (its x and y).</summary>
    public Transform2D? destination;

    public const string RequiredLevelText = "Portal requires level ";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!NetworkGuard.ServerActive(this))
            return;
        Player? player = other.GetComponentInParent<Player>();
        if (player == null)
            return;
        int level = player.level?.current.Value ?? 1;
        if (level < requiredLevel)
            player.chatting?.TargetMsgInfo(RequiredLevelText + requiredLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else if (destination != null)
            player.movement?.Warp(destination.position);
    }
}
