using System.Numerics;
using System.Reflection;
using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// Every living thing in the world. Each frame it passes its speed to its movement, runs its client
/// update on clients, advances its state machine on the server (only the result of the state
/// function changes the state), turns to one of four directions and refreshes its overlays.
/// </summary>
public abstract class Entity : NetworkBehaviour
{
    // ---- fields in the declaration order of the wire layout --------------------------------

    /// <summary>Huntable prey.</summary>
    public readonly SyncVar<bool> isVeskfowl = new(false);

    /// <summary>Base stealth by level (when the entity has no practised attributes).</summary>
    public LinearFloat _stealth = new(1, 0);

    /// <summary>How well the entity notices others (prey logic).</summary>
    public float perception = 10f;

    /// <summary>The practised attributes; the skills reach them by their own type as <c>Attributes</c>.</summary>
    public IPractisedAttributes? practised;

    public readonly SyncVar<string> NameCurrent = new(null!);

    /// <summary>Candidate display names.</summary>
    public string[] NamesAll = [];

    /// <summary>Status line above the head.</summary>
    public readonly SyncVar<string> Status = new(null!);

    public IOverlayLabel? NameText, StatusText, QuestText, StunnedText;

    /// <summary>Name colour while alive.</summary>
    public Color NameTextColor = new(1, 1, 1, 1);

    /// <summary>Name and status colour while dead.</summary>
    public Color DeadNameTextColor = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Inside a training zone (set by the game's player).</summary>
    public bool inTrainingZone;

    public Level? level;
    public Health? health;
    public Mana? mana;
    public Combat? combat;

    /// <summary>The worn equipment; the items reach it by its own type as <c>equipment</c>.</summary>
    public IEntityEquipment? gear;

    public Movement? movement;

    /// <summary>The skills; the skills layer reaches them by their own type as <c>skills</c>.</summary>
    public IEntitySkills? skillSet;

    /// <summary>The sprite animation driver; disabled where no client draws it.</summary>
    public Component? animator;

    /// <summary>Used for every range test.</summary>
    public Collider2D? collider;

    /// <summary>The entity's sound source (cast sounds, footsteps); none where nothing sounds.</summary>
    public AudioSource? audioSource;

    /// <summary>State of the server state machine.</summary>
    public readonly SyncVar<string> _state = new(EntityStates.Idle);

    /// <summary>Network time of the last damage dealt or received.</summary>
    public readonly SyncVar<double> lastCombatTime = new(0);

    public readonly SyncVar<Entity?> target = new(null);

    /// <summary>Base movement speed by level, units per second.</summary>
    public LinearFloat _speed = new(3, 0);

    public readonly SyncVar<long> _gold = new(0);

    /// <summary>Shown while stunned.</summary>
    public IOverlayLabel? stunnedOverlay;

    public EntityEvent onAggro = new();

    public GameEvent onSelect = new();

    public GameEvent onInteract = new();

    // ---- per instance, never synchronised --------------------------------------------------

    /// <summary>Network time until which the entity is stunned (server).</summary>
    public double stunTimeEnd;

    public bool inSafeZone;

    /// <summary>Facing: one of the four unit directions.</summary>
    public Vector2 lookDirection = new(0, -1);

    private Dictionary<string, Func<string>?>? _stateFunctions;

    // ---- reads ------------------------------------------------------------------------------

    public string state => _state.Value;

    /// <summary>Gold carried; never below zero.</summary>
    public long gold
    {
        get => _gold.Value;
        set => _gold.Value = Math.Max(value, 0);
    }

    public bool isAlive => health != null && health.current > 0;

    private int currentLevel => level != null ? level.current.Value : 1;

    public virtual float stealth
    {
        get
        {
            float b = practised != null ? practised.Hunting : _stealth.Get(currentLevel);
            return b + (skillSet != null ? skillSet.GetStealthBonus() : 0f);
        }
    }

    public virtual float speed => _speed.Get(currentLevel) + (skillSet != null ? skillSet.GetSpeedBonus() : 0f);

    // ---- life -------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        level ??= GetComponent<Level>();
        health ??= GetComponent<Health>();
        mana ??= GetComponent<Mana>();
        combat ??= GetComponent<Combat>();
        gear ??= GetComponent<IEntityEquipment>();
        movement ??= GetComponent<Movement>();
        skillSet ??= GetComponent<IEntitySkills>();
        collider ??= GetComponent<Collider2D>();
        audioSource ??= GetComponent<AudioSource>();
        practised ??= GetComponent<IPractisedAttributes>();
        animator ??= GetComponent<SpriteAnimator>();
        // the overlay labels are children of the entity named after their field
        NameText ??= OverlayLabel(nameof(NameText));
        StatusText ??= OverlayLabel(nameof(StatusText));
        QuestText ??= OverlayLabel(nameof(QuestText));
        StunnedText ??= OverlayLabel(nameof(StunnedText));
    }

    private IOverlayLabel? OverlayLabel(string childName) => gameObject.Find(childName)?.GetComponent<IOverlayLabel>();

    public override void OnStartServer()
    {
        base.OnStartServer();
        // fill the pool first: an entity that spawns full must not start dead because its pool starts later
        if (health != null)
        {
            health.FillOnSpawn();
            if (health.current == 0)
                _state.Value = EntityStates.Dead;
        }
    }

    /// <summary>The first-frame step: nothing draws the animation where no client runs.</summary>
    protected override void Start()
    {
        base.Start();
        if (!NetworkGuard.ClientActive(this) && animator != null)
            animator.enabled = false;
    }

    // the server world's count of state machines run (looked up once)
    private EntityUpdates? _updates;

    protected override void Update()
    {
        base.Update();
        movement?.SetSpeed(speed);

        if (NetworkGuard.ClientActive(this))
            UpdateClient();

        if (NetworkGuard.ServerActive(this) && IsWorthUpdating())
        {
            (_updates ??= EntityUpdates.Of(world)).count++;
            Entity? t = target.Value;
            if (t != null && t.IsHidden())
                target.Value = null;
            _state.Value = UpdateServer();
        }

        Vector2 velocity = movement != null ? movement.GetVelocity() : Vector2.Zero;
        if (velocity.LengthSquared() >= 1e-10f)
        {
            lookDirection = Utils.OrthonormalVector2(velocity, lookDirection);
        }
        else
        {
            Entity? t = target.Value;
            if (t != null)
                lookDirection = Utils.OrthonormalVector2(t.transform.position - transform.position, lookDirection);
        }

        if (!NetworkGuard.IsDedicatedServer(this))
            UpdateOverlays();
    }

    // ---- server -----------------------------------------------------------------------------

    /// <summary>Whether the state machine should run: a client sees the entity, or it is hidden by force.</summary>
    public virtual bool IsWorthUpdating()
    {
        if (!NetworkGuard.Server(this))
            return false;
        return netIdentity.observers.Count > 0 || IsHidden();
    }

    /// <summary>The next state. Kinds usually answer with <see cref="UpdateServerByState"/>.</summary>
    protected abstract string UpdateServer();

    /// <summary>
    /// Runs the state function "UpdateServer_" + state of this kind. An unknown state is logged as
    /// "invalid state:" and becomes "IDLE".
    /// </summary>
    protected string UpdateServerByState()
    {
        if (!NetworkGuard.Server(this, nameof(UpdateServer)))
            return state;
        string current = state;
        _stateFunctions ??= [];
        if (!_stateFunctions.TryGetValue(current, out Func<string>? function))
        {
            MethodInfo? method = MethodLookup.FindParameterless(GetType(), "UpdateServer_" + current);
            function = method != null && method.ReturnType == typeof(string)
                ? (Func<string>)Delegate.CreateDelegate(typeof(Func<string>), this, method)
                : null;
            _stateFunctions[current] = function;
        }
        if (function == null)
        {
            Log.Error("invalid state:" + current);
            return EntityStates.Idle;
        }
        return function();
    }

    /// <summary>Hides the entity from every observer by force.</summary>
    public void Hide()
    {
        if (NetworkGuard.Server(this))
            netIdentity.forceHidden = true;
    }

    /// <summary>Returns the entity to distance-based visibility.</summary>
    public void Show()
    {
        if (NetworkGuard.Server(this))
            netIdentity.forceHidden = false;
    }

    /// <summary>Hidden by force (server).</summary>
    public bool IsHidden() => netIdentity.forceHidden;

    /// <summary>The visibility range of interest management.</summary>
    public float VisRange() => netIdentity.visibilityRange;

    /// <summary>Health becomes the share of the maximum, in single precision, rounded ties to even; the state machine does the rest.</summary>
    public virtual void Revive(float healthPercentage)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (health == null)
            return;
        float value = health.max * healthPercentage;
        health.current = (int)Math.Round((double)value, MidpointRounding.ToEven);
    }

    public virtual void OnAggro(Entity entity) => onAggro.Invoke(entity);

    /// <summary>Both alive, not the same, neither in a safe zone, and nothing of the navigation mesh between them.</summary>
    public virtual bool CanAttack(Entity entity)
    {
        // the flags first: being alive sums every bonus to the maximum health, and monsters ask this of
        // each cat in their areas every physics step until one can be fought
        if (entity == this || inSafeZone || entity.inSafeZone || !isAlive || !entity.isAlive)
            return false;
        return !Utils.NavMeshLineBlocked(world, transform.position, entity.transform.position);
    }

    /// <summary>The death step, connected by authored data to the health pool's empty event.</summary>
    public virtual void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        target.Value = null;
    }

    // ---- client -----------------------------------------------------------------------------

    protected abstract void UpdateClient();

    public virtual void OnSelect()
    {
    }

    /// <summary>A second click on the local player's current target.</summary>
    public abstract void OnInteract();

    /// <summary>Shows the overlay labels when the overlay setting is on (and says so), hides them otherwise.</summary>
    public bool NeedOverlayUpdate()
    {
        bool show = world.Get<IOverlaySwitch>()?.ShowOverlay ?? true;
        foreach (IOverlayLabel? label in new[] { NameText, StatusText, QuestText, StunnedText })
        {
            if (label != null)
                label.enabled = show;
        }
        return show;
    }

    public virtual void UpdateOverlays()
    {
        if (stunnedOverlay != null)
            stunnedOverlay.enabled = state == EntityStates.Stunned;
    }

    /// <summary>
    /// The click or tap on this entity's collider (the input layer calls it when the pointer picks the
    /// collider): selects it as the local player's target, or interacts on a second click.
    /// </summary>
    public void OnClicked()
    {
        Player? local = Player.GetLocalPlayer(world);
        if (local == null || Utils.IsCursorOverUserInterface(world))
            return;
        if (local.state is not (EntityStates.Idle or EntityStates.Moving or EntityStates.Casting or EntityStates.Stunned))
            return;
        local.useSkillWhenCloser = -1;
        local.indicator?.SetViaParent(transform);
        if (local.target.Value != this)
        {
            local.CallCmd(local.CmdSetTarget, netIdentity);
            OnSelect();
            onSelect.Invoke();
        }
        else
        {
            OnInteract();
            onInteract.Invoke();
        }
    }

    // ---- zones ------------------------------------------------------------------------------

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.isTrigger && other.GetComponent<ISafeArea>() != null)
            inSafeZone = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.isTrigger && other.GetComponent<ISafeArea>() != null)
            inSafeZone = false;
    }
}
