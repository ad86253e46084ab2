using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// A summonable the player rides: it stays under its owner every frame, lends the owner its speed,
/// never attacks, dies when its owner dies and is removed shortly after its death.
/// </summary>
public class Mount : Summonable
{
    /// <summary>Seconds before a dead mount is removed.</summary>
    public float deathTime = 2f;

    public double deathTimeEnd;

    /// <summary>Where the rider sits; the mount itself without one.</summary>
    public Transform2D? seat;

    /// <summary>Companions follow their owner even where no client looks.</summary>
    public override bool IsWorthUpdating() => true;

    /// <summary>A mount never fights, not even back.</summary>
    public override bool CanAttack(Entity entity) => false;

    /// <summary>The entity's death step, the removal time, and the state written back (health 0).</summary>
    public override void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        base.OnDeath();
        deathTimeEnd = networkTime + deathTime;
        SyncToOwnerItem();
    }

    /// <summary>Stands where the owner stands and looks where it looks.</summary>
    private void CopyOwner()
    {
        if (ownerPresent is not { } player)
            return;
        if (movement != null)
            movement.Warp(player.transform.position);
        else
            transform.position = player.transform.position;
        lookDirection = player.lookDirection;
    }

    // ---- events -----------------------------------------------------------------------------

    protected bool EventOwnerDisappeared() => ownerPresent == null;

    protected bool EventOwnerDied() => ownerPresent is { } player && player.health != null && player.health.current == 0;

    protected bool EventDied() => health != null && health.current == 0;

    protected bool EventDeathTimeElapsed() => state == EntityStates.Dead && networkTime >= deathTimeEnd;

    // ---- state machine ----------------------------------------------------------------------

    protected override string UpdateServer() => UpdateServerByState();

    protected string UpdateServer_IDLE()
    {
        CopyOwner();
        if (EventOwnerDisappeared())
        {
            DestroyOnNetwork();
            return EntityStates.Idle;
        }
        // the empty pool fires the mount's death handlers at once; the state follows below
        if (EventOwnerDied() && health != null)
            health.current = 0;
        if (EventDied())
            return EntityStates.Dead;
        return EntityStates.Idle;
    }

    protected string UpdateServer_DEAD()
    {
        if (EventOwnerDisappeared() || EventDeathTimeElapsed())
            DestroyOnNetwork();
        return EntityStates.Dead;
    }

    // ---- client -----------------------------------------------------------------------------

    /// <summary>Follows the owner on the client too, without waiting for the server.</summary>
    protected override void UpdateClient()
    {
        if (state is EntityStates.Idle or EntityStates.Moving)
            CopyOwner();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!NetworkGuard.ClientActive(this) || animator is not SpriteAnimator anim)
            return;
        Player? player = ownerPresent;
        anim.SetBool(EntityStates.Moving, isAlive && player?.movement != null && player.movement.IsMoving());
        anim.SetBool(EntityStates.Dead, state == EntityStates.Dead);
        anim.SetFloat("LookX", lookDirection.X);
        anim.SetFloat("LookY", lookDirection.Y);
    }

    /// <summary>A second click: attack it with the first skill when the local player may, otherwise walk over.</summary>
    public override void OnInteract()
    {
        Player? player = Player.GetLocalPlayer(world);
        if (player == null)
            return;
        if (player.CanAttack(this) && player.skillSet is IPlayerSkills playerSkills && playerSkills.skillCount > 0)
        {
            playerSkills.TryUse(0);
            return;
        }
        player.movement?.Navigate(Utils.ClosestPoint(this, player.transform.position), player.interactionRange);
    }
}
