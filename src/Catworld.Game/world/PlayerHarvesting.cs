using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>
/// The player's herb gathering: the owner taps a node, the server starts the timer when the node is
/// valid (or walks the player there), the state machine holds "HARVESTING" until the timer runs out
/// and then grants the attributes' practice and the herbs by the Herbology rule. Damage, death or
/// a node that stops being valid cancel it.
/// </summary>
public class PlayerHarvesting : NetworkBehaviour, IPlayerHarvesting
{
    /// <summary>The herb node being gathered, or none.</summary>
    [Engine.Content.NotAuthored]
    public HerbNode? Zef_selectedResourceNode;

    /// <summary>Network time at which the gathering ends.</summary>
    [Engine.Content.NotAuthored]
    public double Zef_timer;

    [Engine.Content.NotAuthored]
    public bool Zef_timerRunning;

    private Player _player = null!;

    protected override void Awake() => _player = GetComponent<Player>()!;

    private double now => world.NetworkTime();

    // ---- checks -----------------------------------------------------------------------------------

    /// <summary>
    /// A node is selected, not gathered, within range, and its requirement set passes for the player.
    /// The whole set, not its state test alone: a grown herb reports itself open, so the client's
    /// access test lets any tap through, and a herb behind a level would otherwise be anyone's.
    /// </summary>
    public bool Zef_ResourceNodeValidation() =>
        Zef_selectedResourceNode is { isDestroyed: false } node && !node.looted.Value
        && node.checkInteractionRange(_player) && node.interactionRequirements.checkRequirements(_player);

    /// <summary>The player's mana pays the node's cost.</summary>
    public bool Zef_HarvestingValidation() =>
        Zef_selectedResourceNode is { } node && (_player.mana?.current ?? 0) >= node.manaCost;

    // ---- client -----------------------------------------------------------------------------------

    /// <summary>
    /// Client: remembers the node and asks the server to start. A node out of reach is walked to here
    /// as well: the owner's client moves its cat (the server's walk of the same request only follows
    /// the client's movement), so the cat arrives and a second tap gathers.
    /// </summary>
    public void OnSelect_HerbNode(HerbNode node)
    {
        Zef_selectedResourceNode = node;
        if (isLocalPlayer && !node.checkInteractionRange(_player))
            WalkTo(node);
        CallCmd(Cmd_Zef_checkResourceNodeAccess, (NetworkIdentity?)node.netIdentity);
    }

    /// <summary>Towards the point of the node's bounds closest to the cat, stopping at its interaction range.</summary>
    private void WalkTo(HerbNode node)
    {
        if (_player.movement != null && node.collider != null)
            _player.movement.Navigate(node.collider.ClosestPointOnBounds(transform.position), _player.interactionRange);
    }

    /// <summary>Owner's client: the server started; the bar fills and the cat stands still.</summary>
    public void Target_Zef_startResourceNodeAccess()
    {
        if (!Zef_ResourceNodeValidation() || !Zef_HarvestingValidation())
            return;
        HerbNode node = Zef_selectedResourceNode!;
        Zef_timer = now + node.harvestDuration;
        Zef_timerRunning = true;
        world.Get<IProgressBar>()?.StartProgress(node.interactingText, node.harvestDuration);
        _player.movement?.Reset();
    }

    /// <summary>Owner's client: the server cancelled.</summary>
    public void Target_Zef_Harvesting_cancelHarvestingClient() => Zef_cancelHarvesting();

    // ---- server -----------------------------------------------------------------------------------

    /// <summary>
    /// Server: selects the node and starts the timer when it is valid and the mana suffices; a node in
    /// range that cannot be gathered cancels; one out of range walks the player to it. An object the
    /// owner does not see, or one that is no herb node, selects nothing.
    /// </summary>
    public void Cmd_Zef_checkResourceNodeAccess(NetworkIdentity? identity)
    {
        HerbNode? node = identity?.GetComponent<HerbNode>();
        if (node != null && connectionToClient is { } owner && !identity!.observers.Contains(owner))
        {
            CommandRefusal.Refuse(this, nameof(Cmd_Zef_checkResourceNodeAccess), $"object {identity.netId} is not seen by the owner");
            node = null;
        }
        Zef_selectedResourceNode = node;
        if (Zef_ResourceNodeValidation() && Zef_HarvestingValidation())
        {
            Zef_timer = now + Zef_selectedResourceNode!.harvestDuration;
            Zef_timerRunning = true;
            CallTarget(Target_Zef_startResourceNodeAccess);
        }
        else if (Zef_selectedResourceNode != null && Zef_selectedResourceNode.checkInteractionRange(_player))
        {
            Zef_timerRunning = false;
            Zef_selectedResourceNode = null;
        }
        else if (Zef_selectedResourceNode != null)
        {
            WalkTo(Zef_selectedResourceNode);
        }
    }

    /// <summary>Server: the damage event's handler; cancels here and on the owner's client.</summary>
    public void OnDamageDealt_Zef_cancelHarvesting(Entity? attacker, int amount)
    {
        bool gathering = Zef_selectedResourceNode != null;
        Zef_cancelHarvesting();
        if (isServer && gathering)
            CallTarget(Target_Zef_Harvesting_cancelHarvestingClient);
    }

    /// <summary>Stops the timer and the bar and forgets the node.</summary>
    public void Zef_cancelHarvesting()
    {
        if (Zef_selectedResourceNode == null)
            return;
        Zef_timerRunning = false;
        if (isClient)
            world.Get<IProgressBar>()?.StopProgress(Zef_selectedResourceNode.interactingText);
        Zef_selectedResourceNode = null;
    }

    public string UpdateServer_TESTHARVESTING() =>
        Zef_ResourceNodeValidation() && Zef_timerRunning ? EntityStates.Harvesting : EntityStates.Idle;

    public string UpdateServer_HARVESTING()
    {
        bool valid = Zef_ResourceNodeValidation();
        if (valid && Zef_timerRunning && now > Zef_timer)
        {
            Zef_timerRunning = false;
            Zef_FinishHarvest();
            return EntityStates.Idle;
        }
        if (valid && Zef_timerRunning)
        {
            if (_player.health != null && _player.health.current == 0)
            {
                Zef_cancelHarvesting();
                return EntityStates.Dead;
            }
            if (now <= _player.stunTimeEnd)
            {
                _player.rubberbanding?.ResetMovement();
                return EntityStates.Stunned;
            }
            if (_player.movement != null && _player.movement.IsMoving())
            {
                _player.rubberbanding?.ResetMovement();
                return EntityStates.Harvesting;
            }
            // the one-shot requests of this frame are read and dropped: a cancel does not end gathering
            _player.cmdEvents.Clear();
            return EntityStates.Harvesting;
        }
        if (valid)
            return EntityStates.Idle;
        if (Zef_timerRunning)
            Zef_cancelHarvesting();
        return EntityStates.Idle;
    }

    /// <summary>
    /// Server: practice for Sacredness and Herbology, then, while the node is still valid, each herb of
    /// its list when its probability is at least a fresh random value less the Herbology value; then
    /// the node empties and the mana is paid. Without the mana nothing happens.
    /// </summary>
    public void Zef_FinishHarvest()
    {
        if (!Zef_HarvestingValidation())
            return;
        HerbNode node = Zef_selectedResourceNode!;
        ProgressiveAttributes? attributes = _player.Attributes;
        attributes?.ImproveAttribute(ProgressiveAttributes.Attribute.Sacredness, node.sacrednessBonus);
        attributes?.ImproveAttribute(ProgressiveAttributes.Attribute.Herbology, node.herbologyBonus);
        if (Zef_ResourceNodeValidation())
        {
            float herbology = attributes?.Herbology.Value ?? 0f;
            foreach (ItemDropChance entry in node.herbs)
            {
                if (entry.item != null && Drops(entry.probability, world.Random.value, herbology))
                    _player.inventory?.Add(new Item(entry.item), 1);
            }
            node.Deplete();
        }
        if (_player.mana != null)
            _player.mana.current -= node.manaCost;
    }

    /// <summary>The Herbology rule: an entry drops when its probability is at least the draw less the Herbology value.</summary>
    public static bool Drops(float probability, float draw, float herbology) => probability >= draw - herbology;
}
