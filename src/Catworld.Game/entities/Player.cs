using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// A player character. The owner's commands never change the state themselves: they leave a one-shot
/// request (or a target) that the next server frame's state function acts on. The players a world
/// knows are kept per world (<see cref="OnlinePlayers"/>, <see cref="GetLocalPlayer"/>).
/// </summary>
public class Player : Entity
{
    public const string RequestRespawn = "Respawn";
    public const string RequestCancelAction = "CancelAction";

    // ---- fields in the declaration order of the wire layout --------------------------------

    /// <summary>Administrator level, 0 for none.</summary>
    public readonly SyncVar<int> Zef_adminLevel = new(0);

    public PlayerExperience? experience;
    public Strength? strength;
    public Intelligence? intelligence;
    public IPlayerChat? chatting;
    public IPlayerCrafting? crafting;
    public IPlayerGuild? guild;

    /// <summary>The selection marker.</summary>
    public PlayerIndicator? indicator;

    /// <summary>The carried items; the items reach them by their own type as <c>inventory</c>.</summary>
    public IPlayerInventory? bag;

    public IPlayerItemMall? itemMall;
    public IPlayerMountControl? mountControl;
    public IPlayerParty? party;
    public IPlayerPetControl? petControl;
    public IPlayerTrading? trading;

    /// <summary>Reports the owner's position to the server.</summary>
    public NetworkNavMeshAgentRubberbanding2D? rubberbanding;

    /// <summary>The name above the head.</summary>
    public IOverlayLabel? nameOverlay;

    public Color nameOverlayDefaultColor = new(1, 1, 1, 1);
    public Color nameOverlayOffenderColor = new(1, 0, 1, 1);
    public Color nameOverlayMurdererColor = new(1, 0, 0, 1);
    public Color nameOverlayPartyColor = new(0.341f, 0.965f, 0.702f, 1);

    /// <summary>Owning account, set at spawn.</summary>
    public string account = "";

    /// <summary>Name of the player class template.</summary>
    public string className = "";

    /// <summary>Per cooldown category: network time when the category is usable again.</summary>
    public readonly SyncDictionary<string, double> itemCooldowns = new();

    /// <summary>Reach for looting, talking, trading and other interactions.</summary>
    public float interactionRange = 1f;

    /// <summary>Pointer rays ignore the player's own object.</summary>
    public bool localPlayerClickThrough = true;

    public Key cancelActionKey = Key.Escape;

    /// <summary>
    /// The buffs that mark offenders and murderers (and the game player's training buffs); none switches a
    /// mark off. The skills reach the whole component as <c>statusBuffs</c> and its definitions by name.
    /// </summary>
    public IPlayerStatusBuffs? statusBuffSet;

    /// <summary>Approach to this share of a skill's cast range.</summary>
    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>Earliest network time of the next rate-limited action; each such feature reads and writes it.</summary>
    public readonly SyncVar<double> nextRiskyActionTime = new(0);

    /// <summary>Target to take over when the running cast ends.</summary>
    public readonly SyncVar<Entity?> nextTarget = new(null);

    /// <summary>Client: skill index to cast once in range; -1 for none.</summary>
    public int useSkillWhenCloser = -1;

    /// <summary>Server: the one-shot requests "Respawn" and "CancelAction".</summary>
    public readonly HashSet<string> cmdEvents = [];

    /// <summary>Client: skill requested while casting, tried when the cast finishes; -1 for none.</summary>
    public int pendingSkill = -1;

    /// <summary>Client: click destination stored while casting or stunned.</summary>
    public Vector2 pendingDestination;

    public bool pendingDestinationValid;

    /// <summary>The network manager's delay when the world has no manager.</summary>
    public const float DefaultCombatLogoutDelay = 5f;

    // server: the skill whose cast the machine started. A use command accepted during the cast
    // rewrites currentSkill; without this the machine would "finish" a skill that never started.
    private int _castingSkill = -1;

    // the player's skills by the interface of this layer, for the client steps
    private IPlayerSkills? playerSkills => skillSet as IPlayerSkills;

    protected override void Awake()
    {
        base.Awake();
        experience ??= GetComponent<PlayerExperience>();
        strength ??= GetComponent<Strength>();
        intelligence ??= GetComponent<Intelligence>();
        chatting ??= GetComponent<IPlayerChat>();
        crafting ??= GetComponent<IPlayerCrafting>();
        guild ??= GetComponent<IPlayerGuild>();
        indicator ??= GetComponent<PlayerIndicator>();
        bag ??= GetComponent<IPlayerInventory>();
        itemMall ??= GetComponent<IPlayerItemMall>();
        mountControl ??= GetComponent<IPlayerMountControl>();
        party ??= GetComponent<IPlayerParty>();
        petControl ??= GetComponent<IPlayerPetControl>();
        trading ??= GetComponent<IPlayerTrading>();
        statusBuffSet ??= GetComponent<IPlayerStatusBuffs>();
        rubberbanding ??= GetComponent<NetworkNavMeshAgentRubberbanding2D>();
        animator ??= GetComponent<SpriteAnimator>();
    }

    // ---- registry -----------------------------------------------------------------------------

    /// <summary>The players the world knows, by character name.</summary>
    public static Dictionary<string, Player> OnlinePlayers(World world) => PlayerRegistry.Of(world).onlinePlayers;

    /// <summary>The player this client world owns, or none.</summary>
    public static Player? GetLocalPlayer(World world) =>
        world.Get<PlayerRegistry>()?.localPlayer ?? world.Get<NetworkClient>()?.localPlayer?.GetComponent<Player>();

    /// <summary>The first-frame step: the entity's, then this player enters the registry under its name.</summary>
    protected override void Start()
    {
        base.Start();
        OnlinePlayers(world)[name] = this;
    }

    public override void OnStartLocalPlayer()
    {
        base.OnStartLocalPlayer();
        PlayerRegistry.Of(world).localPlayer = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        PlayerRegistry? registry = world.Get<PlayerRegistry>();
        if (registry == null)
            return;
        // a later player of the same name owns the entry now
        if (registry.onlinePlayers.TryGetValue(name, out Player? entry) && entry == this)
            registry.onlinePlayers.Remove(name);
        if (registry.localPlayer == this)
            registry.localPlayer = null;
    }

    // ---- reads ----------------------------------------------------------------------------------

    /// <summary>Riding a mount that is still alive.</summary>
    public bool IsMounted()
    {
        Mount? mount = mountControl?.activeMount;
        return mount != null && mount.health != null && mount.health.current > 0;
    }

    /// <summary>The living mount's speed while riding, the player's own otherwise.</summary>
    public override float speed => IsMounted() ? mountControl!.activeMount!.speed : base.speed;

    /// <summary>The entity rule, and the other is a monster, a player, or a pet or mount that is not this player's own.</summary>
    public override bool CanAttack(Entity entity)
    {
        if (!base.CanAttack(entity))
            return false;
        return entity switch
        {
            Monster or Player => true,
            Pet pet => pet != petControl?.activePet,
            Mount mount => mount != mountControl?.activeMount,
            _ => false,
        };
    }

    /// <summary>Seconds a disconnected player stays in the world after its last fight: the network manager's setting.</summary>
    public float combatLogoutDelay => world.Get<ICombatLogoutDelay>()?.combatLogoutDelay ?? DefaultCombatLogoutDelay;

    /// <summary>Network time from which a disconnected player may leave the world.</summary>
    public double allowedLogoutTime => lastCombatTime.Value + combatLogoutDelay;

    /// <summary>Seconds until <see cref="allowedLogoutTime"/>; 0 once it has passed.</summary>
    public float remainingLogoutTime => (float)Math.Max(0, allowedLogoutTime - networkTime);

    /// <summary>Seconds until the category is usable again; 0 when it never was used or the time has passed.</summary>
    public float GetItemCooldown(string cooldownCategory) =>
        itemCooldowns.TryGetValue(cooldownCategory, out double end) ? (float)Math.Max(0, end - networkTime) : 0f;

    /// <summary>The category is usable again <paramref name="cooldown"/> seconds from now (server).</summary>
    public void SetItemCooldown(string cooldownCategory, float cooldown) =>
        itemCooldowns[cooldownCategory] = networkTime + cooldown;

    /// <summary>Whether the owner may walk now; a text field with the keyboard blocks it.</summary>
    public virtual bool IsMovementAllowed()
    {
        bool inputBlocked = isLocalPlayer && Utils.AnyInputActive(world);
        if (inputBlocked)
            return false;
        return state switch
        {
            EntityStates.Idle or EntityStates.Moving => true,
            EntityStates.Casting => skillSet != null && skillSet.IsValidSkillIndex(skillSet.currentSkillIndex)
                && skillSet.currentAllowsMovement,
            _ => false,
        };
    }

    // ---- offenders and murderers ----------------------------------------------------------------

    private bool HasActiveBuff(StatusBuff status) => statusBuffSet != null && statusBuffSet.IsRunning(status, networkTime);

    public bool IsOffender() => HasActiveBuff(StatusBuff.Offender);

    public bool IsMurderer() => HasActiveBuff(StatusBuff.Murderer);

    public bool IsInnocent() => !IsOffender() && !IsMurderer();

    public void StartOffender() => statusBuffSet?.Give(StatusBuff.Offender, networkTime);

    public void StartMurderer() => statusBuffSet?.Give(StatusBuff.Murderer, networkTime);

    private static bool IsInnocentPetOwner(Entity victim) => victim is Pet pet && pet.owner.Value is { } owner && owner.IsInnocent();

    /// <summary>Hitting an innocent player, or the pet of an innocent owner, makes an offender of anyone not already a murderer.</summary>
    public void OnDamageDealtTo(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (victim is Player player && player.IsInnocent())
        {
            if (!IsMurderer())
                StartOffender();
        }
        else if (IsInnocentPetOwner(victim) && !IsMurderer())
        {
            StartOffender();
        }
    }

    /// <summary>Killing an innocent player, or the pet of an innocent owner, makes a murderer.</summary>
    public void OnKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if ((victim is Player player && player.IsInnocent()) || IsInnocentPetOwner(victim))
            StartMurderer();
    }

    // ---- server ---------------------------------------------------------------------------------

    /// <summary>The attacker goes to the active pet when it defends its owner; the player keeps its own target.</summary>
    public override void OnAggro(Entity entity)
    {
        if (!NetworkGuard.Server(this))
            return;
        Pet? pet = petControl?.activePet;
        if (pet != null && petControl!.activePetDefendsOwner)
            pet.OnAggro(entity);
    }

    public override void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        base.OnDeath();
        Stop();
    }

    /// <summary>Adds the request "Respawn"; only a dead player acts on it.</summary>
    public void CmdRespawn() => cmdEvents.Add(RequestRespawn);

    /// <summary>Adds the request "CancelAction".</summary>
    public void CmdCancelAction() => cmdEvents.Add(RequestCancelAction);

    /// <summary>
    /// Makes the object's entity the target, or the next target while casting; none is ignored. An
    /// object that is no entity, or one the owner's client does not see, is refused.
    /// </summary>
    public void CmdSetTarget(NetworkIdentity? identity)
    {
        if (identity == null)
            return;
        Entity? entity = identity.GetComponent<Entity>();
        if (entity == null)
        {
            CommandRefusal.Refuse(this, nameof(CmdSetTarget), $"object {identity.netId} is no entity");
            return;
        }
        // the owner can only have clicked what its client was shown
        if (connectionToClient is { } owner && !identity.observers.Contains(owner))
        {
            CommandRefusal.Refuse(this, nameof(CmdSetTarget), $"object {identity.netId} is not seen by the owner");
            return;
        }
        if (state is EntityStates.Idle or EntityStates.Moving or EntityStates.Stunned)
            target.Value = entity;
        else if (state == EntityStates.Casting)
            nextTarget.Value = entity;
    }

    /// <summary>
    /// Where a dead player comes back: the start position nearest to where it is. Without any start
    /// position the scene is broken; the player then comes back where it is, and the error says so.
    /// </summary>
    public Vector2 RespawnPosition(IReadOnlyList<Transform2D> startPositions)
    {
        Transform2D? nearest = Utils.GetNearestTransform(startPositions, transform.position);
        if (nearest != null)
            return nearest.position;
        Log.Error($"{name}: no start position to respawn at, respawning at the current position {transform.position}");
        return transform.position;
    }

    protected override string UpdateServer() => UpdateServerByState();

    // ---- events ---------------------------------------------------------------------------------

    private bool EventDied() => health != null && health.current == 0;

    private bool EventStunned() => networkTime <= stunTimeEnd;

    private bool EventMoveStart() => state != EntityStates.Moving && movement != null && movement.IsMoving();

    private bool EventMoveEnd() => state == EntityStates.Moving && (movement == null || !movement.IsMoving());

    private bool EventCancelAction() => cmdEvents.Remove(RequestCancelAction);

    private bool EventRespawn() => cmdEvents.Remove(RequestRespawn);

    private bool EventTargetDisappeared() => target.Value == null;

    private bool EventTargetDied() => target.Value is { } t && t.health != null && t.health.current == 0;

    private bool EventSkillRequest() => skillSet != null && skillSet.IsValidSkillIndex(skillSet.currentSkillIndex);

    private bool EventSkillFinished() => EventSkillRequest() && skillSet!.CurrentCastTimeRemaining(networkTime) == 0;

    private bool EventTradeStarted(out Player? inviter)
    {
        inviter = trading?.FindPlayerFromInvitation();
        return inviter != null && inviter.trading?.requestFrom == name;
    }

    private bool EventTradeDone() => state == EntityStates.Trading && (trading == null || string.IsNullOrEmpty(trading.requestFrom));

    private bool EventCraftingStarted()
    {
        if (crafting == null || !crafting.requestPending)
            return false;
        crafting.requestPending = false;
        return true;
    }

    private bool EventCraftingDone() => state == EntityStates.Crafting && (crafting == null || networkTime > crafting.endTime);

    // ---- actions --------------------------------------------------------------------------------

    /// <summary>The server halts the player and puts the owner back where the server has it.</summary>
    private void Stop()
    {
        // the player's own movement corrects the owner through the rubber-banding itself
        if (movement is PlayerNavMeshMovement2D)
        {
            movement.Reset();
            return;
        }
        movement?.Reset();
        rubberbanding?.ResetMovement();
    }

    private void Cancel()
    {
        skillSet?.CancelCast(true);
        _castingSkill = -1;
    }

    private void TakeNextTarget()
    {
        Entity? next = nextTarget.Value;
        if (next == null)
            return;
        target.Value = next;
        nextTarget.Value = null;
    }

    // the current skill, a valid one
    private bool CastChecks() =>
        skillSet!.CurrentCastCheckSelf(true) && skillSet.CurrentCastCheckTarget() && skillSet.CurrentCastCheckDistance();

    private void StartCast()
    {
        skillSet!.StartCurrentCast();
        _castingSkill = skillSet.currentSkillIndex;
    }

    private void TradeCleanup() => trading?.Cleanup();

    // ---- state functions --------------------------------------------------------------------------

    private string UpdateServer_IDLE()
    {
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
        {
            Stop();
            return EntityStates.Stunned;
        }
        if (EventCancelAction())
        {
            target.Value = null;
            return EntityStates.Idle;
        }
        if (EventTradeStarted(out Player? inviter))
        {
            Cancel();
            target.Value = inviter;
            return EntityStates.Trading;
        }
        if (EventCraftingStarted())
        {
            Cancel();
            return EntityStates.Crafting;
        }
        if (EventMoveStart())
        {
            Cancel();
            return EntityStates.Moving;
        }
        if (EventSkillRequest() && !IsMounted())
        {
            nextTarget.Value = target.Value;
            if (CastChecks())
            {
                Stop();
                StartCast();
                return EntityStates.Casting;
            }
            skillSet!.currentSkillIndex = -1;
            nextTarget.Value = null;
            return EntityStates.Idle;
        }
        EventRespawn();
        return EntityStates.Idle;
    }

    private string UpdateServer_MOVING()
    {
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
        {
            Stop();
            return EntityStates.Stunned;
        }
        if (EventMoveEnd())
            return EntityStates.Idle;
        if (EventCancelAction())
        {
            Cancel();
            return EntityStates.Idle;
        }
        if (EventTradeStarted(out Player? inviter))
        {
            Cancel();
            Stop();
            target.Value = inviter;
            return EntityStates.Trading;
        }
        if (EventCraftingStarted())
        {
            Cancel();
            Stop();
            return EntityStates.Crafting;
        }
        // a request whose check fails stays: the player walks into range and casts then
        if (EventSkillRequest() && !IsMounted())
        {
            if (CastChecks())
            {
                StartCast();
                return EntityStates.Casting;
            }
        }
        EventRespawn();
        return EntityStates.Moving;
    }

    private string UpdateServer_CASTING()
    {
        // the running cast stays the one that was started; a request that replaced it is dropped
        // (a reset to -1 is a cancel from outside, not a replacement)
        if (skillSet != null && skillSet.IsValidSkillIndex(_castingSkill) && skillSet.IsValidSkillIndex(skillSet.currentSkillIndex)
            && skillSet.currentSkillIndex != _castingSkill)
            skillSet.currentSkillIndex = _castingSkill;

        if (EventDied())
        {
            _castingSkill = -1;
            TakeNextTarget();
            return EntityStates.Dead;
        }
        if (EventStunned())
        {
            Cancel();
            Stop();
            return EntityStates.Stunned;
        }
        EventMoveStart();   // walking does not interrupt a cast
        if (EventCancelAction())
        {
            Cancel();
            TakeNextTarget();
            return EntityStates.Idle;
        }
        if (EventTradeStarted(out Player? inviter))
        {
            Cancel();
            Stop();
            target.Value = inviter;
            nextTarget.Value = null;
            return EntityStates.Trading;
        }
        // a cast that is gone (cancelled from outside) ends here instead of holding the player forever
        if (!EventSkillRequest())
        {
            _castingSkill = -1;
            TakeNextTarget();
            return EntityStates.Idle;
        }
        if ((EventTargetDisappeared() || EventTargetDied()) && skillSet!.currentCancelsIfTargetDied)
        {
            Cancel();
            TakeNextTarget();
            return EntityStates.Idle;
        }
        if (EventSkillFinished())
        {
            skillSet!.FinishCurrentCast();
            skillSet.currentSkillIndex = -1;
            _castingSkill = -1;
            TakeNextTarget();
            return EntityStates.Idle;
        }
        EventCraftingStarted();
        EventRespawn();
        return EntityStates.Casting;
    }

    private string UpdateServer_STUNNED()
    {
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
            return EntityStates.Stunned;
        // requests made during the stun act after it
        return EntityStates.Idle;
    }

    private string UpdateServer_TRADING()
    {
        if (EventDied())
        {
            TradeCleanup();
            return EntityStates.Dead;
        }
        if (EventStunned())
        {
            Cancel();
            Stop();
            TradeCleanup();
            return EntityStates.Stunned;
        }
        if (EventMoveStart())
        {
            Stop();
            return EntityStates.Trading;
        }
        if (EventCancelAction() || EventTargetDisappeared() || EventTargetDied() || EventTradeDone())
        {
            TradeCleanup();
            return EntityStates.Idle;
        }
        EventCraftingStarted();
        EventRespawn();
        return EntityStates.Trading;
    }

    private string UpdateServer_CRAFTING()
    {
        if (EventDied())
            return EntityStates.Dead;
        if (EventStunned())
        {
            Stop();
            return EntityStates.Stunned;
        }
        if (EventMoveStart())
        {
            Stop();
            return EntityStates.Crafting;
        }
        if (EventCraftingDone())
        {
            crafting?.Craft();
            return EntityStates.Idle;
        }
        // crafting cannot be cancelled
        EventCancelAction();
        EventRespawn();
        EventCraftingStarted();
        return EntityStates.Crafting;
    }

    private string UpdateServer_DEAD()
    {
        if (EventRespawn())
        {
            Vector2 destination = RespawnPosition(NetworkStartPositions.Of(world).positions);
            if (movement != null)
                movement.Warp(destination);
            else
                transform.position = destination;
            Revive(0.5f);
            return EntityStates.Idle;
        }
        if (EventMoveStart())
        {
            Log.Warning("Player " + name + " moved while dead. This should not happen.");
            return EntityStates.Dead;
        }
        EventCancelAction();
        EventCraftingStarted();
        return EntityStates.Dead;
    }

    // ---- client ---------------------------------------------------------------------------------

    protected bool CancelKeyDown() => world.Get<InputState>()?.GetKeyDown(cancelActionKey) == true;

    protected override void UpdateClient()
    {
        if (!NetworkGuard.Client(this))
            return;
        switch (state)
        {
            case EntityStates.Idle:
            case EntityStates.Moving:
                if (!isLocalPlayer)
                    return;
                if (CancelKeyDown())
                {
                    movement?.Reset();
                    CallCmd(CmdCancelAction);
                }
                if (useSkillWhenCloser != -1)
                    ApproachAndCast();
                break;
            case EntityStates.Casting:
            case EntityStates.Stunned:
                if (!isLocalPlayer)
                    return;
                // a skill that allows walking would be pointless if the owner were held here
                if (!(state == EntityStates.Casting && IsMovementAllowed()))
                    movement?.Reset();
                if (CancelKeyDown())
                    CallCmd(CmdCancelAction);
                break;
            case EntityStates.Trading:
            case EntityStates.Crafting:
            case EntityStates.Dead:
                break;
            default:
                Log.Error("invalid state:" + state);
                break;
        }
    }

    // the skill used out of range: walk on until the target is within the share of the cast range, then use it
    private void ApproachAndCast()
    {
        Entity? t = target.Value;
        if (t == null || !CanAttack(t) || playerSkills is not { } own || !own.IsValidSkillIndex(useSkillWhenCloser))
        {
            useSkillWhenCloser = -1;
            return;
        }
        float range = own.CastRange(useSkillWhenCloser) * attackToMoveRangeRatio;
        if (Utils.ClosestDistance(this, t) <= range)
        {
            own.SendUse(useSkillWhenCloser, lookDirection);
            useSkillWhenCloser = -1;
        }
        else
        {
            movement?.Navigate(Utils.ClosestPoint(t, transform.position), range);
        }
    }

    /// <summary>The local player clicked this player a second time: attack it with the default skill, or walk up to it.</summary>
    public override void OnInteract()
    {
        Player? local = GetLocalPlayer(world);
        if (local == null)
            return;
        if (local.CanAttack(this) && local.skillSet is IPlayerSkills localSkills && localSkills.skillCount > 0)
            localSkills.TryUse(0);
        else
            local.movement?.Navigate(Utils.ClosestPoint(this, local.transform.position), local.interactionRange);
    }

    /// <summary>
    /// The local player's cast finished: walk to the stored click, or cast the queued skill, or follow up
    /// with the default one when the finished skill asks for it.
    /// </summary>
    public void OnSkillCastFinished(bool followupDefaultAttack)
    {
        if (!isLocalPlayer)
            return;
        if (pendingDestinationValid)
            movement?.Navigate(pendingDestination, 0f);
        else if (pendingSkill != -1)
            playerSkills?.TryUse(pendingSkill, true);
        else if (followupDefaultAttack)
            playerSkills?.TryUse(0, true);
        pendingSkill = -1;
        pendingDestinationValid = false;
    }

    /// <summary>Animation parameters, late in the frame so that every update of the frame is in them (clients).</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (animator is not SpriteAnimator anim || !NetworkGuard.ClientActive(this))
            return;
        bool moving = movement != null && movement.IsMoving();
        anim.SetBool(EntityStates.Moving, moving && state != EntityStates.Casting && !IsMounted());
        anim.SetBool(EntityStates.Casting, state == EntityStates.Casting);
        skillSet?.AnimateCasts(anim, networkTime, learnedActiveOnly: true);
        anim.SetBool(EntityStates.Stunned, state == EntityStates.Stunned);
        anim.SetBool(EntityStates.Dead, state == EntityStates.Dead);
        anim.SetFloat("LookX", lookDirection.X);
        anim.SetFloat("LookY", lookDirection.Y);
    }

    /// <summary>The entity's overlays, then the name label.</summary>
    public override void UpdateOverlays()
    {
        base.UpdateOverlays();
        UpdateNameOverlay();
    }

    /// <summary>The name above the head, in the colour of what this player is to the local one.</summary>
    protected virtual void UpdateNameOverlay()
    {
        if (nameOverlay == null)
            return;
        nameOverlay.text = name;
        if (GetLocalPlayer(world) is { } local)
            nameOverlay.color = NameColorFor(local);
    }

    /// <summary>Murderer, else offender, else a member of the local player's party, else the default colour.</summary>
    public Color NameColorFor(Player local)
    {
        if (IsMurderer())
            return nameOverlayMurdererColor;
        if (IsOffender())
            return nameOverlayOffenderColor;
        if (local.party != null && local.party.InParty() && local.party.party.Value.members?.Contains(name) == true)
            return nameOverlayPartyColor;
        return nameOverlayDefaultColor;
    }
}
