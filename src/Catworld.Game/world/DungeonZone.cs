using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>Darkens the local player's view while he is underground. Client view only; others are ignored.</summary>
public class DungeonZone : PlayerZone
{
    /// <summary>The light's tint inside.</summary>
    public Color dungeColor = new(0.5f, 0.5f, 0.5f, 1);

    public override void OnEnter(Collider2D collider)
    {
        if (IsLocalPlayer(collider) && world.Get<IDungeonLight>() is { } light)
        {
            light.DungeonColor = dungeColor;
            light.inWorld = false;
        }
    }

    public override void OnExit(Collider2D collider)
    {
        if (IsLocalPlayer(collider) && world.Get<IDungeonLight>() is { } light)
            light.inWorld = true;
    }

    private bool IsLocalPlayer(Collider2D collider) =>
        Player.GetLocalPlayer(world) is { } local && collider.GetComponentInParent<Player>() == local;
}
