using System.Numerics;
using Catworld.Engine.Physics;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// A player's movement: the owning client walks the character itself (keyboard axes, click-to-move)
/// and the rubber-banding component reports it to the server.
/// </summary>
public class PlayerNavMeshMovement2D : NavMeshMovement2D
{
    public Player? player;

    /// <summary>The click marker.</summary>
    public PlayerIndicator? indicator;

    public NetworkNavMeshAgentRubberbanding2D? rubberbanding;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        indicator ??= GetComponent<PlayerIndicator>();
        rubberbanding ??= GetComponent<NetworkNavMeshAgentRubberbanding2D>();
    }

    public override void Reset()
    {
        if (NetworkGuard.ServerActive(this))
            rubberbanding?.ResetMovement();
        agent?.ResetMovement();
    }

    public override void Warp(Vector2 destination)
    {
        if (NetworkGuard.ServerActive(this) && rubberbanding != null)
            rubberbanding.CallRpc(rubberbanding.RpcWarp, destination);
        agent?.Warp(destination);
    }

    protected override void Update()
    {
        base.Update();
        if (player == null || !isLocalPlayer)
            return;
        bool allowed = player.IsMovementAllowed();
        if (allowed)
            MoveWASD();
        if (allowed || player.state is EntityStates.Casting or EntityStates.Stunned)
            MoveClick();
    }

    /// <summary>Keyboard movement from the raw axes.</summary>
    public virtual void MoveWASD()
    {
        if (!NetworkGuard.Client(this))
            return;
        if (Utils.AnyInputActive(world))
            return;
        Vector2 input = world.Get<MovementInput>()?.rawAxes ?? Vector2.Zero;
        MoveByAxes(input);
    }

    /// <summary>Walks by an axis pair: a pair longer than 1 is normalised, (0, 0) does nothing.</summary>
    protected void MoveByAxes(Vector2 input)
    {
        if (input.X == 0 && input.Y == 0)
            return;
        if (input.Length() > 1f)
            input = Vector2.Normalize(input);
        indicator?.ClearIfNoParent();
        if (agent != null)
        {
            agent.ResetMovement();
            agent.velocity = input * agent.speed;
        }
        // walking cancels a pending approach-and-cast
        if (player != null)
            player.useSkillWhenCloser = -1;
    }

    /// <summary>Click-to-move: a click on the ground walks there (or is kept for the end of a cast or stun).</summary>
    public void MoveClick()
    {
        if (!NetworkGuard.Client(this))
            return;
        MovementInput? input = world.Get<MovementInput>();
        if (input == null || !input.pointerDown || input.pointerOverUserInterface || input.touchCount > 1)
            return;
        RaycastHit2D hit = player != null && player.localPlayerClickThrough
            ? Utils.Raycast2DWithout(input.pointerWorldPosition, gameObject)
            : world.Physics2D().GetRayIntersection(input.pointerWorldPosition);
        // a click on an entity is the entity's own click handling
        if (hit && hit.collider!.GetComponentInParent<Entity>() != null)
            return;
        Vector2 destination = NearestValidDestination(input.pointerWorldPosition);
        indicator?.SetViaPosition(destination);
        if (player != null && player.state is EntityStates.Casting or EntityStates.Stunned)
        {
            player.pendingDestination = destination;
            player.pendingDestinationValid = true;
        }
        else
        {
            Navigate(destination, 0f);
        }
    }
}
