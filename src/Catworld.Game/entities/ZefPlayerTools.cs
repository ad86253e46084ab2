using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// The helpers of <see cref="Zef_Tools"/> that need the player: they sit beside the player and are
/// called as <c>Zef_Tools.FindOnlinePlayerByName</c> and so on, like the shared ones below them.
/// </summary>
public static class ZefPlayerTools
{
    extension(Zef_Tools)
    {
        /// <summary>The online player of that name in the world's registry; null for a blank or unknown name.</summary>
        public static Player? FindOnlinePlayerByName(World world, string? name) =>
            string.IsNullOrWhiteSpace(name) ? null : Player.OnlinePlayers(world).GetValueOrDefault(name);

        /// <summary>
        /// This frame the local player (alive) tapped or clicked <paramref name="target"/>: button 0 went down,
        /// not over the user interface, at most one touch, and the pick under the pointer is the target.
        /// </summary>
        public static bool Zef_SelectionHandling(GameObject target)
        {
            World world = target.world;
            Player? player = Player.GetLocalPlayer(world);
            MovementInput? input = world.Get<MovementInput>();
            if (player == null || !player.isAlive || input == null)
                return false;
            if (!input.pointerDown || input.pointerOverUserInterface || input.touchCount > 1)
                return false;
            RaycastHit2D hit = player.localPlayerClickThrough
                ? Utils.Raycast2DWithout(input.pointerWorldPosition, player.gameObject)
                : world.Physics2D().GetRayIntersection(input.pointerWorldPosition);
            return hit && hit.gameObject == target;
        }

        /// <summary>
        /// The player (the local one if none is given) is alive and within its interaction range of the
        /// target's own collider or, without one, of the collider of the target's entity.
        /// </summary>
        public static bool Zef_CheckSelectionHandling(GameObject? target, Player? localPlayer = null)
        {
            if (target == null || target.isDestroyed)
                return false;
            Player? player = localPlayer ?? Player.GetLocalPlayer(target.world);
            if (player == null || !player.isAlive || player.collider == null)
                return false;
            Collider2D? other = target.GetComponent<Collider2D>() ?? target.GetComponent<Entity>()?.collider;
            return other != null && Utils.ClosestDistance(player.collider, other) <= player.interactionRange;
        }
    }
}
