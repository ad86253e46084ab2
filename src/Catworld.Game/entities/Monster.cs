using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// The hostile, server-driven entity: it wanders near where it started, takes whatever its aggro
/// brings it as target, chases it on a leash around its start position, casts its skills in turn,
/// dies, leaves its loot for a while, hides and comes back full at its start position.
/// </summary>
public class Monster : Entity
{
    /// <summary>The loot rolled at death; the items reach it by its own type as <c>inventory</c>.</summary>
    public IMonsterLoot? loot;

    /// <summary>Chance per second of idling to start a random walk.</summary>
    public float moveProbability = 0.1f;

    /// <summary>Radius of the random walks around the start position, in units.</summary>
    public float moveDistance = 3f;

    /// <summary>The leash: how far from the start position a target is chased, in units.</summary>
    public float followDistance = 5f;

    /// <summary>The chase ends at this share of the current skill's cast range.</summary>
    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>Experience for the killer, before level balancing.</summary>
    public long rewardExperience = 10;

    /// <summary>Skill experience for the killer, before level balancing.</summary>
    public long rewardSkillExperience = 2;

    /// <summary>Seconds the corpse stays visible, for looting.</summary>
    public float deathTime = 30f;

    /// <summary>Network time when the corpse hides.</summary>
    public double deathTimeEnd;

    /// <summary>Come back after death instead of being destroyed.</summary>
    public bool respawn = true;

    /// <summary>Seconds between hiding and coming back.</summary>
    public float respawnTime = 10f;

    /// <summary>Network time of the return.</summary>
    public double respawnTimeEnd;

    /// <summary>Where the monster stood in its first frame; home of its walks and its leash.</summary>
    public Vector2 startPosition;

    /// <summary>The uniform [0, 1] source of the wander roll; the world's random unless a test scripts it.</summary>
    public Func<float>? randomSource;

    // the skills taken in turn, by the interface of this layer; the skills and everything above reach
    // the whole component as monsterSkills
    private IMonsterSkills? turns => skillSet as IMonsterSkills;

    protected override void Awake()
    {
        base.Awake();
        loot ??= GetComponent<IMonsterLoot>();
    }

    protected override void Start()
    {
        base.Start();
        startPosition = transform.position;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateAnimation();
    }

    /// <summary>The animation parameters, late in the frame, where a client draws the monster.</summary>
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

    // ---- events -----------------------------------------------------------------------------

    private bool HasCurrentSkill => skillSet != null && skillSet.IsValidSkillIndex(skillSet.currentSkillIndex);

    private Vector2 TargetPointNearMe(Entity t) => Utils.ClosestPoint(t, transform.position);

    protected bool EventDied() => health != null && health.current == 0;

    protected bool EventStunned() => networkTime <= stunTimeEnd;

    protected bool EventTargetDisappeared() => target.Value == null;

    protected bool EventTargetDied() => target.Value is { } t && t.health != null && t.health.current == 0;

    protected bool EventTargetTooFarToFollow() =>
        target.Value is { } t && Vector2.Distance(startPosition, TargetPointNearMe(t)) > followDistance;

    protected bool EventTargetTooFarToAttack() =>
        target.Value != null && HasCurrentSkill && !skillSet!.CurrentCastCheckDistance();

    /// <summary>The target stands where it must not be fought; kinds add their own zones.</summary>
    protected virtual bool EventTargetEnteredSafeZone() => target.Value is { } t && t.inSafeZone;

    protected bool EventAggro() => target.Value is { } t && t.isAlive;

    protected bool EventSkillRequest() => HasCurrentSkill;

    protected bool EventSkillFinished() => HasCurrentSkill && skillSet!.CurrentCastTimeRemaining(networkTime) == 0;

    protected bool EventMoveEnd() => state == EntityStates.Moving && (movement == null || !movement.IsMoving());

    /// <summary>Draws one random value: the roll of a random walk this frame.</summary>
    protected bool EventMoveRandomly()
    {
        float roll = randomSource != null ? randomSource() : world.Random.value;
        return roll <= moveProbability * world.deltaTime;
    }

    protected bool EventDeathTimeElapsed() => state == EntityStates.Dead && networkTime >= deathTimeEnd;

    protected bool EventRespawnTimeElapsed() => state == EntityStates.Dead && respawn && networkTime >= respawnTimeEnd;

    // ---- actions ----------------------------------------------------------------------------

    private void ResetMovement() => movement?.Reset();

    private void Cancel() => skillSet?.CancelCast(true);

    private void Approach()
    {
        float range = turns != null ? turns.CurrentCastRange() : 0f;
        movement?.Navigate(TargetPointNearMe(target.Value!), range * attackToMoveRangeRatio);
    }

    private void LeashReturn()
    {
        target.Value = null;
        Cancel();
        movement?.Navigate(startPosition, 0);
    }

    /// <summary>
    /// Leaves at once as if dead, without death time, loot or reward: the corpse time of the last real
    /// death has passed, so the next frame hides it, and it comes back after its respawn time.
    /// </summary>
    private void SafeZoneReset()
    {
        base.OnDeath();
        respawnTimeEnd = networkTime + respawnTime;
    }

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
        if (EventTargetTooFarToFollow())
        {
            LeashReturn();
            return EntityStates.Moving;
        }
        if (EventTargetTooFarToAttack())
        {
            Approach();
            return EntityStates.Moving;
        }
        if (EventTargetEnteredSafeZone())
        {
            SafeZoneReset();
            return EntityStates.Dead;
        }
        if (EventSkillRequest())
        {
            // range was settled by the too-far test above
            IEntitySkills own = skillSet!;
            if (!own.CurrentCastCheckSelf(true))
            {
                own.currentSkillIndex = -1;
                return EntityStates.Idle;
            }
            if (!own.CurrentCastCheckTarget())
            {
                target.Value = null;
                own.currentSkillIndex = -1;
                return EntityStates.Idle;
            }
            own.StartCurrentCast();
            return EntityStates.Casting;
        }
        if (EventAggro())
        {
            ChooseNextSkill();
            return EntityStates.Idle;
        }
        if (EventMoveRandomly())
        {
            Vector2 destination = startPosition + world.Random.insideUnitCircle * moveDistance;
            movement?.Navigate(destination, 0);
            return EntityStates.Moving;
        }
        return EntityStates.Idle;
    }

    protected string UpdateServer_MOVING()
    {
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
        if (EventTargetTooFarToFollow())
        {
            LeashReturn();
            return EntityStates.Moving;
        }
        if (EventTargetTooFarToAttack())
        {
            // the chase is re-aimed every frame
            Approach();
            return EntityStates.Moving;
        }
        if (EventTargetEnteredSafeZone())
        {
            SafeZoneReset();
            return EntityStates.Dead;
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
        if (EventTargetEnteredSafeZone() && cancelIfTargetDied)
        {
            SafeZoneReset();
            return EntityStates.Dead;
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
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
            return EntityStates.Stunned;
        return EntityStates.Idle;
    }

    protected string UpdateServer_DEAD()
    {
        if (EventRespawnTimeElapsed())
        {
            gold = 0;
            loot?.ClearLoot();
            Show();
            movement?.Warp(startPosition);
            Revive(1);
            return EntityStates.Idle;
        }
        if (EventDeathTimeElapsed())
        {
            if (respawn)
                Hide();
            else
                world.Get<NetworkServer>()?.Destroy(gameObject);
            return EntityStates.Dead;
        }
        return EntityStates.Dead;
    }

    // ---- prey -------------------------------------------------------------------------------

    /// <summary>
    /// The events every prey state answers first: died or stunned stop the legs; a dead target is
    /// dropped with the cast. Null when none of them holds.
    /// </summary>
    protected string? TestBaseEvents()
    {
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
        if (EventTargetDied())
        {
            target.Value = null;
            Cancel();
            return EntityStates.Idle;
        }
        return null;
    }

    /// <summary>
    /// How prey answers a cat that came near: <paramref name="s"/> without a cat to watch; the cat is
    /// forgotten beyond <see cref="followDistance"/>; a cat whose stealth still hides it at this distance
    /// is watched (stop, "VIGILANCE"); otherwise the prey runs straight away from it ("ESCAPE"), and once
    /// running it keeps running while the cat stays within the distance.
    /// </summary>
    public string EscapeEvent(string s)
    {
        if (target.Value is not VeskPlayer hunter)
            return s;
        Vector2 position = transform.position;
        Vector2 away = position - (Vector2)hunter.transform.position;
        float d = away.Length();
        if (d > followDistance)
        {
            target.Value = null;
            return EntityStates.Idle;
        }
        if (state != EntityStates.Escape && hunter.stealth >= perception - d)
        {
            ResetMovement();
            return EntityStates.Vigilance;
        }
        Vector2 direction = d > 1e-5f ? away / d : Vector2.Zero;
        movement?.Navigate(position + direction * (followDistance + 2), 0);
        return EntityStates.Escape;
    }

    /// <summary>Running from the hunter: "!" above the head.</summary>
    protected string UpdateServer_ESCAPE()
    {
        Status.Value = "!";
        return EscapeEvent(EntityStates.Idle);
    }

    /// <summary>Watching something it half saw: "?" above the head.</summary>
    protected string UpdateServer_VIGILANCE()
    {
        Status.Value = "?";
        return EscapeEvent(EntityStates.Idle);
    }

    // ---- server -----------------------------------------------------------------------------

    /// <summary>The entity's death step, then the corpse and respawn times.</summary>
    public override void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        base.OnDeath();
        double now = networkTime;
        deathTimeEnd = now + deathTime;
        respawnTimeEnd = now + deathTime + respawnTime;
    }

    /// <summary>
    /// A hit or the aggro area offers a target. A newcomer replaces the current target only when it is
    /// clearly nearer: closer than 0.8 of the current target's distance.
    /// </summary>
    public override void OnAggro(Entity entity)
    {
        if (!NetworkGuard.Server(this))
            return;
        // the area offers whoever is inside every physics step, mostly the current target again: the cheap
        // tests come first, the attack rule (a line of sight on the navigation grid) only for a real change
        Entity? current = target.Value;
        if (entity == null || entity == current)
            return;
        if (current != null)
        {
            Vector2 position = transform.position;
            double oldDistance = Vector2.Distance(position, current.transform.position);
            double newDistance = Vector2.Distance(position, entity.transform.position);
            if (!(oldDistance * 0.8 > newDistance))
                return;
        }
        if (CanAttack(entity))
            target.Value = entity;
    }

    /// <summary>The entity rule, and only players and their companions are fought.</summary>
    public override bool CanAttack(Entity entity) =>
        entity is Player or Pet or Mount && base.CanAttack(entity);

    // ---- client -----------------------------------------------------------------------------

    protected override void UpdateClient()
    {
        NetworkGuard.Client(this);
    }

    /// <summary>A second click: attack with the default skill, open the loot, or walk over.</summary>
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
        if (health != null && health.current == 0
            && Utils.ClosestDistance(player, this) <= player.interactionRange
            && loot != null && loot.HasLoot())
        {
            world.Get<ILootWindow>()?.Show();
            return;
        }
        player.movement?.Navigate(Utils.ClosestPoint(this, player.transform.position), player.interactionRange);
    }
}
