/*
 * Covers the rules that bind a pet to its owner: how its state is kept in the item that summoned
 * it, whom it may fight, how it picks a target, how it earns experience and when it can be sent
 * away. Each test builds a CompanionFixture, in which the pet's item lies in slot 1 and a mount's
 * in slot 2, and calls the pet or the owner's pet control directly. Step is used only where
 * removal has to run its course, so the other results must be there as soon as the call returns.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Tests.Companions.Support;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Companions;

public class PetRulesTests
{
    // the pet's state -> what its item's slot holds after the write-back, and how many units are left
    [Theory]
    [InlineData(false, 40, 40, 2)]
    [InlineData(false, 0, 0, 2)]
    [InlineData(true, 40, 40, 2)]
    [InlineData(true, 0, 0, 1)]   // a pet that dies takes one unit of its item with it, however often its state is written
    public void The_pets_health_level_and_experience_go_back_into_the_first_slot_holding_it(bool removeItemIfDied, int health, int kept, int amount)
    {
        using var f = new CompanionFixture(removeItemIfDied);
        // an emptied slot before it still names the pet: the first slot with an amount is the pet's
        f.inventory.slots[0] = new ItemSlot(f.inventory.slots[1].item, 0);
        // Level 3 and experience 25 are set so that a write is visible: the untouched item has
        // level 1 and health 100.
        f.pet.level!.current.Value = 3;
        f.pet.experience!.current = 25;
        f.pet.health!.current = health;
        Assert.Equal(1, f.pet.GetOwnerItemIndex());

        // Written twice on purpose. In the last row the amount must go from 2 to 1; if each write
        // took a unit, it would end at 0.
        f.pet.SyncToOwnerItem();
        f.pet.SyncToOwnerItem();
        ItemSlot slot = f.inventory.slots[1];
        Assert.Equal((kept, 3, 25L, amount), (slot.item.summonedHealth, slot.item.summonedLevel, slot.item.summonedExperience, slot.amount));
        Assert.Equal((1, 100), (f.inventory.slots[0].item.summonedLevel, f.inventory.slots[0].item.summonedHealth));   // the emptied slot is left alone
    }

    [Fact]
    public void Dying_and_being_sent_away_write_the_state_back_and_a_mount_leaves_the_experience_alone()
    {
        using var f = new CompanionFixture();
        // Far more damage than the pet has health. The slot is read without a step in between, so
        // the write-back must happen inside this call.
        f.wolf.combat!.DealDamageAt(f.pet, 1000, 0f, 0f);
        Assert.Equal(0, f.inventory.slots[1].item.summonedHealth);   // at the moment of death

        // A fresh fixture, because the first one's pet is dead by now.
        using var g = new CompanionFixture();
        g.pet.health!.current = 30;
        g.pet.experience!.current = 12;
        g.server.server.Destroy(g.pet.gameObject);
        g.Step();
        Assert.Equal((30, 12L), (g.inventory.slots[1].item.summonedHealth, g.inventory.slots[1].item.summonedExperience));

        Mount mount = g.Ride();
        // The slot is changed as a local and stored back through the indexer, so that the
        // inventory itself holds the 7.
        ItemSlot saddle = g.inventory.slots[2];
        saddle.item.summonedExperience = 7;
        g.inventory.slots[2] = saddle;
        mount.health!.current = 20;
        mount.SyncToOwnerItem();
        // The 7 was put in by hand, so a mount that wrote an experience of its own would have
        // replaced it.
        Assert.Equal((20, 7L), (g.inventory.slots[2].item.summonedHealth, g.inventory.slots[2].item.summonedExperience));

        mount.owner.Value = null;
        // Without an owner there is no inventory to search, which gives -1 although the item still
        // lies in slot 2.
        Assert.Equal(-1, mount.GetOwnerItemIndex());
    }

    // the current target's distance, the newcomer's -> whether the newcomer is taken
    [Theory]
    [InlineData(0f, 3f, true)]      // no target yet
    [InlineData(5f, 3.9f, true)]    // closer than 0.8 of 5
    [InlineData(5f, 4f, false)]     // exactly 0.8 of it is not enough
    public void What_the_owner_hits_becomes_the_pets_target_only_when_clearly_nearer(float current, float newcomer, bool taken)
    {
        using var f = new CompanionFixture();
        // The wolf stands off along y and the newcomer along x, so each distance to the pet is set
        // on its own. With 5 the limit is 0.8 * 5 = 4: 3.9 is taken, 4 is not. A current of 0
        // leaves the pet without a target.
        f.wolf.transform.position = f.pet.transform.position + new Vector2(0, current);
        if (current > 0)
            f.pet.target.Value = f.wolf;
        Monster other = f.server.Spawn(MonsterTemplates.Make("Rat", [f.bite]), f.pet.transform.position + new Vector2(newcomer, 0)).GetComponent<Monster>()!;

        f.petControl.OnDamageDealtTo(other);
        Assert.Equal(taken, f.pet.target.Value == other);

        // without auto attack the owner's hits are not the pet's business
        f.pet.target.Value = null;
        f.pet.autoAttack.Value = false;
        f.petControl.OnDamageDealtTo(other);
        Assert.Null(f.pet.target.Value);
    }

    [Theory]
    [InlineData("monster", true)]
    [InlineData("owner", false)]
    [InlineData("other player", true)]
    [InlineData("own mount", false)]
    [InlineData("other's pet", true)]
    [InlineData("other's mount", true)]
    [InlineData("dead monster", false)]
    public void A_pet_fights_monsters_other_players_and_their_companions_but_nothing_of_its_owners(string who, bool expected)
    {
        using var f = new CompanionFixture();
        Vector2 beside = f.pet.transform.position + new Vector2(0, 2);
        Player stranger = f.server.Spawn(MonsterTemplates.Cat("Stranger"), beside).GetComponent<Player>()!;
        // Companions are made only in the rows that need them. An unknown name throws, so a
        // mistyped row cannot pass by accident.
        Entity target = who switch
        {
            "monster" => f.wolf,
            "dead monster" => f.wolf,
            "owner" => f.cat,
            "other player" => stranger,
            "own mount" => f.Ride(),
            "other's pet" => Companion(f, f.PetTemplate(), stranger, beside),
            "other's mount" => Companion(f, CompanionFixture.MountTemplate(), stranger, beside),
            _ => throw new ArgumentException(who),
        };
        // The same wolf as in the "monster" row, so its health is the one thing that turns the
        // answer.
        if (who == "dead monster")
            f.wolf.health!.current = 0;
        Assert.Equal(expected, f.pet.CanAttack(target));
    }

    private static Summonable Companion(CompanionFixture f, Template template, Player owner, Vector2 at)
    {
        // Spawning takes only a template and a place, so the owner is set afterwards; that link is
        // what tells a stranger's companion from the cat's own.
        var companion = f.server.Spawn(template, at).GetComponent<Summonable>()!;
        companion.owner.Value = owner;
        return companion;
    }

    [Fact]
    public void A_monster_the_owner_kills_gives_the_pet_its_level_balanced_experience()
    {
        using var f = new CompanionFixture();
        f.wolf.rewardExperience = 40;
        f.wolf.level!.current.Value = 1;
        f.petControl.OnKilledEnemy(f.wolf);
        // Taken from the game's own balancing function, with pet and wolf both at level 1, so the
        // test follows a change in that formula.
        long expected = Experience.BalanceExperienceReward(40, 1, 1, 20);
        Assert.Equal(expected, f.pet.experience!.current);
        // The item is already up to date without a step or a separate write-back.
        Assert.Equal(expected, f.inventory.slots[1].item.summonedExperience);

        f.petControl.OnKilledEnemy(f.server.Spawn(MonsterTemplates.Cat("Stranger")).GetComponent<Player>()!);
        Assert.Equal(expected, f.pet.experience.current);   // players give a pet nothing
    }

    // the cat's state, the pet's -> whether the pet may be sent away
    [Theory]
    [InlineData("IDLE", "IDLE", true)]
    [InlineData("MOVING", "MOVING", true)]
    [InlineData("CASTING", "IDLE", false)]
    [InlineData("TRADING", "IDLE", false)]
    [InlineData("CRAFTING", "IDLE", false)]
    [InlineData("STUNNED", "IDLE", false)]
    [InlineData("DEAD", "IDLE", false)]
    [InlineData("IDLE", "CASTING", false)]
    [InlineData("IDLE", "STUNNED", false)]
    [InlineData("IDLE", "DEAD", false)]
    public void Unsummoning_waits_until_both_the_cat_and_the_pet_stand_or_walk(string catState, string petState, bool allowed)
    {
        using var f = new CompanionFixture();
        f.cat._state.Value = catState;
        f.pet._state.Value = petState;
        f.pet.deathTimeEnd = f.now + 10;   // a dead pet stays for the frame
        // Health is emptied along with the state, so that the two agree during the step below.
        if (petState == "DEAD")
            f.pet.health!.current = 0;
        Assert.Equal(allowed, f.petControl.CanUnsummon());
        // Called even when the check above says no: the command has to refuse by itself. It runs
        // before the step, while the forced states still stand; the step then lets a permitted
        // removal finish.
        f.petControl.CmdUnsummon();
        f.Step();
        Assert.Equal(allowed, f.pet.isDestroyed);
    }
}
