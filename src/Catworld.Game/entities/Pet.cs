using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// A player's fighting companion: it follows its owner, walks back or jumps to it when left behind,
/// fights with its own skills in turn, defends its owner and attacks what the owner hits (each
/// switchable by the owner), dies and is removed a little later; it never revives by itself.
/// </summary>
public class Pet : Summonable
{
    public Experience? experience;

    /// <summary>The picture of the pet panel.</summary>
    public string? portraitIcon;

    /// <summary>The label with the owner's name, or none.</summary>
    public IOverlayLabel? ownerNameOverlay;

    /// <summary>Farther than this from its follow point, the pet walks back.</summary>
    public float returnDistance = 5f;

    /// <summary>The leash of a chase, measured from the follow point.</summary>
    public float followDistance = 10f;

    /// <summary>Farther than this from its follow point, the pet jumps there.</summary>
    public float teleportDistance = 15f;

    /// <summary>The chase ends at this share of the current skill's cast range.</summary>
    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>Seconds before a dead pet is removed.</summary>
    public float deathTime = 2f;

    public double deathTimeEnd;

    /// <summary>Attack whoever attacks the owner.</summary>
    public readonly SyncVar<bool> defendOwner = new(true);

    /// <summary>Attack whatever the owner hits.</summary>
    public readonly SyncVar<bool> autoAttack = new(true);

    // the skills taken in turn, by the interface of this layer (the pets' skills component gives it)
    private IMonsterSkills? turns => skillSet as IMonsterSkills;

    protected override void Awake()
    {
        base.Awake();
        experience ??= GetComponent<Experience>();
    }

    /// <summary>Companions follow their owner even where no client looks.</summary>
    public override bool IsWorthUpdating() => true;

    /// <summary>The owner's speed while there is one, so the pet always keeps pace.</summary>
    public override float speed => ownerPresent is { } player ? player.speed : base.speed;

    public override SummonedState SummonedState() =>
        base.SummonedState() with { experience = experience?.current ?? 0 };

    /// <summary>
    /// The follow point: the owner's position less its right-pointing axis times the width of its
    /// collider, one body width beside it.
    /// </summary>
    public static Vector2 PetDestination(Player owner)
    {
        float width = owner.collider != null ? owner.collider.bounds.size.X : 0f;
        return owner.transform.position - owner.transform.TransformDirection(Vector2.UnitX) * width;
    }

    private Vector2 petDestination => ownerPresent is { } player ? PetDestination(player) : transform.position;

    // ---- owner commands ---------------------------------------------------------------------

    public void CmdSetAutoAttack(bool value) => autoAttack.Value = value;

    public void CmdSetDefendOwner(bool value) => defendOwner.Value = value;

    // ---- rules ------------------------------------------------------------------------------

    /// <summary>The monster's rule: a newcomer replaces the current target only when clearly nearer (0.8 of its distance).</summary>
    public override void OnAggro(Entity entity)
    {
        if (!NetworkGuard.Server(this))
            return;
        Entity? current = target.Value;
        if (entity == null || entity == current || !CanAttack(entity))
            return;
        if (current != null)
        {
            Vector2 position = transform.position;
            double oldDistance = Vector2.Distance(position, current.transform.position);
            double newDistance = Vector2.Distance(position, entity.transform.position);
            if (!(oldDistance * 0.8 > newDistance))
                return;
        }
        target.Value = entity;
    }

    /// <summary>The entity rule, and the other is a monster, a player other than the owner, or someone else's companion.</summary>
    public override bool CanAttack(Entity entity)
    {
        if (!base.CanAttack(entity))
            return false;
        Player? own = owner.Value;
        return entity switch
        {
            Monster => true,
            Player player => player != own,
            Summonable companion => companion.owner.Value != own,
            _ => false,
        };
    }

    /// <summary>The entity's death step, the removal time, and the state written back (health 0).</summary>
    public override void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        base.OnDeath();
        deathTimeEnd = networkTime + deathTime;
        SyncToOwnerItem();
    }

    // ---- events -----------------------------------------------------------------------------

    private bool HasCurrentSkill => skillSet != null && skillSet.IsValidSkillIndex(skillSet.currentSkillIndex);

    private Vector2 TargetPointNearMe(Entity t) => Utils.ClosestPoint(t, transform.position);

    protected bool EventOwnerDisappeared() => ownerPresent == null;

    protected bool EventDied() => health != null && health.current == 0;

    protected bool EventStunned() => networkTime <= stunTimeEnd;

    protected bool EventDeathTimeElapsed() => state == EntityStates.Dead && networkTime >= deathTimeEnd;

    protected bool EventTargetDisappeared() => target.Value == null;

    protected bool EventTargetDied() => target.Value is { } t && t.health != null && t.health.current == 0;

    protected bool EventTargetTooFarToAttack() =>
        target.Value != null && HasCurrentSkill && !skillSet!.CurrentCastCheckDistance();

    protected bool EventTargetTooFarToFollow() =>
        target.Value is { } t && Vector2.Distance(petDestination, TargetPointNearMe(t)) > followDistance;

    protected bool EventNeedReturnToOwner() => Vector2.Distance(petDestination, transform.position) > returnDistance;

    protected bool EventNeedTeleportToOwner() => Vector2.Distance(petDestination, transform.position) > teleportDistance;

    protected bool EventAggro() => target.Value is { } t && t.isAlive;

    protected bool EventSkillRequest() => HasCurrentSkill;

    protected bool EventSkillFinished() => HasCurrentSkill && skillSet!.CurrentCastTimeRemaining(networkTime) == 0;

    protected bool EventMoveEnd() => state == EntityStates.Moving && (movement == null || !movement.IsMoving());

    // ---- actions ----------------------------------------------------------------------------

    private void ResetMovement() => movement?.Reset();

    private void Cancel() => skillSet?.CancelCast(true);

    private void Approach()
    {
        float range = turns != null ? turns.CurrentCastRange() : 0f;
        movement?.Navigate(TargetPointNearMe(target.Value!), range * attackToMoveRangeRatio);
    }

    private void ReturnToOwner()
    {
        target.Value = null;
        Cancel();
        movement?.Navigate(petDestination, 0);
    }

    private void JumpToOwner() => movement?.Warp(petDestination);

    private void ChooseNextSkill()
    {
        if (skillSet == null || skillSet.skillCount == 0)
        {
            Log.Error(name + " has no skills to attack with.");
            return;
        }
        skillSet.currentSkillIndex = turns != null ? turns.NextSkill() : -1;
    }

    // ---- state machine ----------------------------------------------------------------------

    protected override string UpdateServer() => UpdateServerByState();

    protected string UpdateServer_IDLE()
    {
        if (EventOwnerDisappeared())
        {
            DestroyOnNetwork();
            return EntityStates.Idle;
        }
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
        {
            ResetMovement();
            return EntityStates.Stunned;
        }
        if (EventTargetDied())
        {
            target.Value = null;
            Cancel();
            return EntityStates.Idle;
        }
        if (EventNeedTeleportToOwner())
        {
            JumpToOwner();
            return EntityStates.Idle;
        }
        if (EventNeedReturnToOwner() || EventTargetTooFarToFollow())
        {
            ReturnToOwner();
            return EntityStates.Moving;
        }
        if (EventTargetTooFarToAttack())
        {
            Approach();
            return EntityStates.Moving;
        }
        if (EventSkillRequest())
        {
            // range was settled by the too-far test above
            IEntitySkills own = skillSet!;
            if (own.CurrentCastCheckSelf(true) && own.CurrentCastCheckTarget())
            {
                own.StartCurrentCast();
                return EntityStates.Casting;
            }
            target.Value = null;
            own.currentSkillIndex = -1;
            return EntityStates.Idle;
        }
        if (EventAggro())
        {
            ChooseNextSkill();
            return EntityStates.Idle;
        }
        return EntityStates.Idle;
    }

    protected string UpdateServer_MOVING()
    {
        if (EventOwnerDisappeared())
        {
            DestroyOnNetwork();
            return EntityStates.Idle;
        }
        if (EventDied())
        {
            ResetMovement();
            return EntityStates.Dead;
        }
        if (EventStunned())
        {
            ResetMovement();
            return EntityStates.Stunned;
        }
        if (EventMoveEnd())
            return EntityStates.Idle;
        if (EventTargetDied())
        {
            target.Value = null;
            Cancel();
            ResetMovement();
            return EntityStates.Idle;
        }
        if (EventNeedTeleportToOwner())
        {
            JumpToOwner();
            return EntityStates.Idle;
        }
        // the plain return distance is not tested while moving: the walk back is under way
        if (EventTargetTooFarToFollow())
        {
            ReturnToOwner();
            return EntityStates.Moving;
        }
        if (EventTargetTooFarToAttack())
        {
            // the chase is re-aimed every frame
            Approach();
            return EntityStates.Moving;
        }
        if (EventAggro())
        {
            ChooseNextSkill();
            ResetMovement();
            return EntityStates.Idle;
        }
        return EntityStates.Moving;
    }

    protected string UpdateServer_CASTING()
    {
        if (EventOwnerDisappeared())
        {
            DestroyOnNetwork();
            return EntityStates.Idle;
        }
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
        {
            Cancel();
            ResetMovement();
            return EntityStates.Stunned;
        }
        bool cancelIfTargetDied = HasCurrentSkill && skillSet!.currentCancelsIfTargetDied;
        if ((EventTargetDisappeared() || EventTargetDied()) && cancelIfTargetDied)
        {
            Cancel();
            target.Value = null;
            return EntityStates.Idle;
        }
        if (EventSkillFinished())
        {
            IEntitySkills own = skillSet!;
            own.FinishCurrentCast();
            if (target.Value is { } t && t.health != null && t.health.current == 0)
                target.Value = null;
            if (turns != null)
                turns.lastSkill = own.currentSkillIndex;
            own.currentSkillIndex = -1;
            return EntityStates.Idle;
        }
        return EntityStates.Casting;
    }

    protected string UpdateServer_STUNNED()
    {
        if (EventOwnerDisappeared())
        {
            DestroyOnNetwork();
            return EntityStates.Idle;
        }
        if (EventDied())
        {
            Cancel();
            return EntityStates.Dead;
        }
        if (EventStunned())
            return EntityStates.Stunned;
        return EntityStates.Idle;
    }

    protected string UpdateServer_DEAD()
    {
        if (EventOwnerDisappeared() || EventDeathTimeElapsed())
            DestroyOnNetwork();
        return EntityStates.Dead;
    }

    // ---- client -----------------------------------------------------------------------------

    protected override void UpdateClient()
    {
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateAnimation();
    }

    /// <summary>The animation parameters, late in the frame, where a client draws the pet.</summary>
    protected virtual void UpdateAnimation()
    {
        if (!NetworkGuard.ClientActive(this) || animator is not SpriteAnimator anim)
            return;
        Vector2 velocity = movement != null ? movement.GetVelocity() : Vector2.Zero;
        anim.SetBool(EntityStates.Moving, state == EntityStates.Moving && velocity != Vector2.Zero);
        anim.SetBool(EntityStates.Casting, state == EntityStates.Casting);
        skillSet?.AnimateCasts(anim, networkTime, learnedActiveOnly: false);
        anim.SetBool(EntityStates.Stunned, state == EntityStates.Stunned);
        anim.SetBool(EntityStates.Dead, state == EntityStates.Dead);
        anim.SetFloat("LookX", lookDirection.X);
        anim.SetFloat("LookY", lookDirection.Y);
    }

    /// <summary>The owner's name over the pet, in the colour of what the owner is to the local player; "?" without an owner.</summary>
    public override void UpdateOverlays()
    {
        base.UpdateOverlays();
        if (ownerNameOverlay == null)
            return;
        Player? player = ownerPresent;
        ownerNameOverlay.text = player != null ? player.name : "?";
        if (player != null && Player.GetLocalPlayer(world) is { } local)
            ownerNameOverlay.color = player.NameColorFor(local);
    }

    /// <summary>A second click: nothing on the own pet; otherwise attack it with the first skill, or walk over.</summary>
    public override void OnInteract()
    {
        Player? player = Player.GetLocalPlayer(world);
        if (player == null || player.petControl?.activePet == this)
            return;
        if (player.CanAttack(this) && player.skillSet is IPlayerSkills playerSkills && playerSkills.skillCount > 0)
        {
            playerSkills.TryUse(0);
            return;
        }
        player.movement?.Navigate(Utils.ClosestPoint(this, player.transform.position), player.interactionRange);
    }
}
