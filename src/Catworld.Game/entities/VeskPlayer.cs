using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// The game's player character. On top of the player: speed from Agility, herb gathering plugged into
/// the state machine, training zones in which the player cannot die until its training time runs out,
/// player-versus-player zones and clan enemies that lift the offender and murderer rules, the game's
/// name label, a line when such a zone is entered or left, and a look direction of any angle.
/// </summary>
public class VeskPlayer : Player
{
    public const string OverTrainingText = "Вы тренируетесь слишком долго...";
    public const string TrainingEnterText = "Вы вошли на тренировочную площадку: смерть без изнурения невозможна.";
    public const string TrainingExitText = "Вы вышли с тренировочной площадки и снова можете погибнуть.";
    public const string PvPEnterText = "Вы вошли в земли, где законы предков не действуют!";
    public const string PvPExitText = "Вы вновь под защитой кодекса...";

    /// <summary>Share of <see cref="maxTrainingTime"/> from which fatigue sets in.</summary>
    public const float FatigueShare = 0.95f;

    /// <summary>Speed added per whole point of Agility above 1, units per second.</summary>
    public const float SpeedPerAgility = 0.02f;

    /// <summary>Draws the cat; none for a player without a look. The world reaches it by its own type as <c>bodyController</c>.</summary>
    public IPlayerLook? look;

    /// <summary>The over-training line was sent during this stay in a training zone.</summary>
    public bool trainingWarning;

    /// <summary>Inside a player-versus-player zone, where the offender and murderer rules do not apply.</summary>
    public bool inPVPZone;

    /// <summary>
    /// Server: seconds of training banked; rises inside a training zone and falls outside it without a
    /// lower bound. Starts at 0 with every login; neither synchronised nor stored.
    /// </summary>
    [Engine.Content.NotAuthored]
    public float trainingTime;

    /// <summary>Training seconds after which exhaustion sets in and a blow can kill again.</summary>
    public static readonly float maxTrainingTime = 1800f;

    /// <summary>The player's real death; the death handlers of the other components listen here.</summary>
    public GameEvent onDeath = new();

    /// <summary>Herb gathering; none until the player carries a gathering component.</summary>
    public IPlayerHarvesting? harvesting;

    /// <summary>The clan's name and enemies, beside the membership of <see cref="Player.guild"/>; none without a clan component.</summary>
    public IGuildRelations? guildRelations;

    protected override void Awake()
    {
        base.Awake();
        look ??= GetComponent<IPlayerLook>();
        harvesting ??= GetComponent<IPlayerHarvesting>();
        guildRelations ??= GetComponent<IGuildRelations>();
    }

    /// <summary>The first-frame step of a player, then the cat is drawn once with its look.</summary>
    protected override void Start()
    {
        base.Start();
        look?.UpdateAppearance();
    }

    // ---- reads ----------------------------------------------------------------------------------

    /// <summary>The living mount's speed while riding; otherwise the player's plus 0.02 per whole point of Agility above 1.</summary>
    public override float speed
    {
        get
        {
            if (IsMounted())
                return mountControl!.activeMount!.speed;
            if (practised is not { } attributes)
                return base.speed;
            float agility = MathF.Floor(attributes.Agility);
            return base.speed + (agility - 1f) * SpeedPerAgility;
        }
    }

    // ---- death ------------------------------------------------------------------------------------

    /// <summary>
    /// The health pool's empty event: inside a training zone, before the training time runs out, the
    /// player keeps 1 health; otherwise it really dies and <see cref="onDeath"/> fires.
    /// </summary>
    public void OnEmptyHealth()
    {
        if (!NetworkGuard.Server(this))
            return;
        if (inTrainingZone && trainingTime < maxTrainingTime)
        {
            if (health != null)
                health.current = 1;
            return;
        }
        onDeath.Invoke();
    }

    // ---- offenders and murderers ----------------------------------------------------------------

    /// <summary>Hitting an innocent player, or the pet of an innocent owner, makes an offender, outside training and lawless zones and unless the clans are enemies.</summary>
    public void OnVeskDamageDealtTo(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (inTrainingZone || inPVPZone)
            return;
        Player? wronged = WrongedBy(victim);
        if (wronged == null || ClanFeud(wronged))
            return;
        if (!IsMurderer())
            StartOffender();
    }

    /// <summary>Killing an innocent player, or the pet of an innocent owner, makes a murderer, outside lawless zones and unless the clans are enemies; a training zone does not excuse a kill.</summary>
    public void OnVeskKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (inPVPZone)
            return;
        Player? wronged = WrongedBy(victim);
        if (wronged == null || ClanFeud(wronged))
            return;
        StartMurderer();
    }

    // the innocent player the blow wrongs: the victim itself, or the owner of a victim pet
    private static Player? WrongedBy(Entity victim) => victim switch
    {
        Player player when player.IsInnocent() => player,
        Pet pet when pet.owner.Value is { } owner && owner.IsInnocent() => owner,
        _ => null,
    };

    // Two clans at feud fight without crime: in war time when both capture territories, and always when
    // either one lists the other among its enemies.
    private bool ClanFeud(Player wronged)
    {
        if (guild == null || !guild.InGuild() || wronged.guild == null || !wronged.guild.InGuild())
            return false;
        if (guildRelations is not { } ours || wronged is not VeskPlayer { guildRelations: { } theirs })
            return false;
        if (ours.warTime && ours.canCapturePoint && theirs.canCapturePoint)
            return true;
        return ours.ListsEnemy(theirs.guildName) || theirs.ListsEnemy(ours.guildName);
    }

    // ---- training -------------------------------------------------------------------------------

    /// <summary>
    /// Server, late in every frame: time inside a training zone counts up (with fatigue near the limit,
    /// exhaustion and one warning beyond it), time outside counts down without a floor.
    /// </summary>
    public void UpdateTrainingTime(float deltaTime)
    {
        if (!inTrainingZone)
        {
            trainingWarning = false;
            trainingTime -= deltaTime;
            return;
        }
        trainingTime += deltaTime;
        if (trainingTime >= maxTrainingTime)
        {
            if (!trainingWarning)
            {
                chatting?.TargetMsgInfo(OverTrainingText);
                trainingWarning = true;
            }
            statusBuffSet?.Give(StatusBuff.Exhaustion, networkTime);
        }
        else if (trainingTime >= FatigueShare * maxTrainingTime)
        {
            statusBuffSet?.Give(StatusBuff.Fatigue, networkTime);
        }
    }

    // ---- zones ----------------------------------------------------------------------------------

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        CrossZone(other, entered: true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        base.OnTriggerExit2D(other);
        CrossZone(other, entered: false);
    }

    // a training or duel zone's trigger crossed: the flag follows and the owner is told
    private void CrossZone(Collider2D other, bool entered)
    {
        if (!other.isTrigger)
            return;
        if (other.GetComponent<ITrainingArea>() != null)
        {
            inTrainingZone = entered;
            TellOwner(entered ? TrainingEnterText : TrainingExitText);
        }
        if (other.GetComponent<ILawlessArea>() != null)
        {
            inPVPZone = entered;
            TellOwner(entered ? PvPEnterText : PvPExitText);
        }
    }

    // the owner's own client shows the line; the server and the other clients only keep the flags
    private void TellOwner(string line)
    {
        if (isLocalPlayer && NetworkGuard.ClientActive(this))
            chatting?.AddMsgInfo(line);
    }

    // ---- state machine ----------------------------------------------------------------------------

    /// <summary>"HARVESTING" has its own state function; any other result "IDLE" is tested for a harvest in the same frame.</summary>
    protected override string UpdateServer()
    {
        if (state == EntityStates.Harvesting)
            return UpdateServer_HARVESTING();
        string next = base.UpdateServer();
        return next == EntityStates.Idle ? UpdateServer_TESTHARVESTING() : next;
    }

    /// <summary>"HARVESTING" when the gathering has a valid herb node and a running timer; "IDLE" without gathering.</summary>
    public string UpdateServer_TESTHARVESTING() => harvesting?.UpdateServer_TESTHARVESTING() ?? EntityStates.Idle;

    /// <summary>The gathering decides the next state; without gathering the player stands idle.</summary>
    public string UpdateServer_HARVESTING() => harvesting?.UpdateServer_HARVESTING() ?? EntityStates.Idle;

    /// <summary>While gathering the owner is held and the cancel key ends it; every other state as a player.</summary>
    protected override void UpdateClient()
    {
        if (state != EntityStates.Harvesting)
        {
            base.UpdateClient();
            return;
        }
        if (!NetworkGuard.Client(this) || !isLocalPlayer)
            return;
        movement?.Reset();
        if (CancelKeyDown())
            CallCmd(CmdCancelAction);
    }

    // ---- late in the frame ------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (NetworkGuard.ServerActive(this))
            UpdateTrainingTime(world.deltaTime);
        bool client = NetworkGuard.ClientActive(this);
        if (client)
            UpdateLookDirection();
        base.LateUpdate();
        if (client && animator is SpriteAnimator anim)
            anim.SetBool(EntityStates.Harvesting, state == EntityStates.Harvesting);
    }

    // clients face any angle: the way they move, else towards the target, else as before
    private void UpdateLookDirection()
    {
        Vector2 velocity = movement != null ? movement.GetVelocity() : Vector2.Zero;
        if (velocity.Length() > 1e-5f)
        {
            lookDirection = Vector2.Normalize(velocity);
            return;
        }
        if (target.Value is { } t && !t.isDestroyed)
        {
            Vector2 toTarget = t.transform.position - transform.position;
            if (toTarget != Vector2.Zero)
                lookDirection = Vector2.Normalize(toTarget);
        }
    }

    // ---- overlays ---------------------------------------------------------------------------------

    /// <summary>The game's labels: the stunned label exactly while stunned, the name in the colour of what this player is to the local one.</summary>
    protected override void UpdateNameOverlay()
    {
        if (!NeedOverlayUpdate())
            return;
        if (StunnedText != null)
            StunnedText.enabled = state == EntityStates.Stunned;
        if (NameText == null)
            return;
        NameText.text = name;
        if (GetLocalPlayer(world) is { } local)
            NameText.color = NameColorFor(local);
    }
}
