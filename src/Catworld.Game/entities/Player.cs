using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game;

/// <summary>
/// A player character. For now only what the entity core and the player movement use: the click
/// reach and settings, the pending approach-and-cast index, the target command, the movement rule,
/// and the local player of a client world. The player's state machine and components come with it.
/// </summary>
public abstract class Player : Entity
{
    /// <summary>The selection marker.</summary>
    public PlayerIndicator? indicator;

    /// <summary>Reports the owner's position to the server.</summary>
    public NetworkNavMeshAgentRubberbanding2D? rubberbanding;

    /// <summary>Reach for looting, talking, trading and other interactions.</summary>
    public float interactionRange = 1f;

    /// <summary>Pointer rays ignore the player's own object.</summary>
    public bool localPlayerClickThrough = true;

    /// <summary>Client: skill index to cast once in range; -1 for none.</summary>
    public int useSkillWhenCloser = -1;

    /// <summary>Approach to this share of a skill's cast range.</summary>
    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>Client: skill requested while casting, tried when the cast finishes; -1 for none.</summary>
    public int pendingSkill = -1;

    /// <summary>Client: click destination stored while casting or stunned.</summary>
    public Vector2 pendingDestination;

    public bool pendingDestinationValid;

    protected override void Awake()
    {
        base.Awake();
        indicator ??= GetComponent<PlayerIndicator>();
        rubberbanding ??= GetComponent<NetworkNavMeshAgentRubberbanding2D>();
    }

    /// <summary>The player this client world owns, or none.</summary>
    public static Player? GetLocalPlayer(World world) =>
        world.Get<NetworkClient>()?.localPlayer?.GetComponent<Player>();

    /// <summary>Makes the object's entity the target in the states that allow it; none is ignored.</summary>
    public void CmdSetTarget(NetworkIdentity? identity)
    {
        if (identity == null)
            return;
        if (state is "IDLE" or "MOVING" or "STUNNED")
            target.Value = identity.GetComponent<Entity>();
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

    /// <summary>Whether the owner may walk now: while standing or walking, unless a text field has the keyboard.</summary>
    public virtual bool IsMovementAllowed()
    {
        bool inputBlocked = isLocalPlayer && Utils.AnyInputActive(world);
        return state is "IDLE" or "MOVING" && !inputBlocked;
    }
}
