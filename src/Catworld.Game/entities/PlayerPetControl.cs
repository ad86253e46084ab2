using System.Numerics;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// The player's pet: which one is out, the owner's unsummon command, and the owner's fights passed on
/// to it (what the owner hits, and the experience of what the owner kills).
/// </summary>
public class PlayerPetControl : NetworkBehaviour, IPlayerPetControl
{
    public Player? player;

    /// <summary>Set by the pet item and by the character load.</summary>
    public readonly SyncVar<Pet?> _activePet = new(null);

    public Pet? activePet
    {
        get => _activePet.Value is { } pet && !pet.isDestroyed ? pet : null;
        set => _activePet.Value = value;
    }

    public bool activePetDefendsOwner => activePet is { } pet && pet.defendOwner.Value;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    /// <summary>The follow point beside the player.</summary>
    public Vector2 petDestination => player != null ? Pet.PetDestination(player) : transform.position;

    /// <summary>A pet is out, and both the player and the pet stand or walk.</summary>
    public bool CanUnsummon() =>
        activePet is { } pet && player != null
        && player.state is EntityStates.Idle or EntityStates.Moving
        && pet.state is EntityStates.Idle or EntityStates.Moving;

    /// <summary>Sends the pet away; its state goes back into its item as it is destroyed.</summary>
    public void CmdUnsummon()
    {
        // a state that does not allow it is met in ordinary play: ignored quietly
        if (!CanUnsummon())
            return;
        NetworkServer? server = world.Get<NetworkServer>();
        if (server != null)
            server.Destroy(activePet!.gameObject);
    }

    /// <summary>What the owner hits, a pet that attacks on its own takes as its target (by its aggro rule).</summary>
    public void OnDamageDealtTo(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (activePet is { } pet && pet.autoAttack.Value)
            pet.OnAggro(victim);
    }

    /// <summary>A monster the owner (or the pet) kills gives the pet its own balanced share of experience.</summary>
    public void OnKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (victim is not Monster monster || activePet is not { } pet || pet.experience == null)
            return;
        int petLevel = pet.level?.current.Value ?? 1;
        int victimLevel = monster.level?.current.Value ?? 1;
        pet.experience.current += Experience.BalanceExperienceReward(monster.rewardExperience, petLevel, victimLevel, 20);
        pet.SyncToOwnerItem();
    }

    // ---- drag and drop (owning client) ------------------------------------------------------------

    /// <summary>An inventory item dropped onto the revive slot is chosen when it calls out a creature.</summary>
    public void OnDragAndDrop_InventorySlot_NpcReviveSlot(int[] slotIndices)
    {
        if (slotIndices.Length == 0 || player?.bag is not { } bag || !bag.HoldsSummonable(slotIndices[0]))
            return;
        world.Get<INpcReviveSlot>()?.ChooseRevive(slotIndices[0]);
    }

    public void OnDragAndClear_NpcReviveSlot(int slotIndex) => world.Get<INpcReviveSlot>()?.ChooseRevive(-1);
}
