using System.Numerics;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Pets;

/// <summary>
/// A new cat's companions in the shipped game, through the real scenes: the hedgehog from its start
/// items follows it, fights beside it and keeps its progress across a server restart, then dies; the
/// boar carries it faster than it walks and lets it down again.
/// </summary>
public class CompanionScenarioTests
{
    private static int SlotOf(Player player, string item) =>
        player.inventory!.slots.ToList().FindIndex(s => s.amount > 0 && s.item.name == item);

    /// <summary>The owning client uses the item in a slot of its inventory.</summary>
    private static void Use(Player own, int index)
    {
        PlayerInventory bag = own.GetComponent<PlayerInventory>()!;
        bag.CallCmd(bag.CmdUseItem, index);
    }

    /// <summary>The client walks its cat east by <paramref name="distance"/>.</summary>
    private static void WalkEast(HudScene s, float distance)
    {
        Vector2 from = s.server.transform.position;
        Vector2 to = from + new Vector2(distance, 0);
        Assert.True(s.FramesUntil(() =>
        {
            s.own.movement!.Navigate(to, 0.05f);
            return Vector2.Distance(s.server.transform.position, to) < 0.2f;
        }, 2000), $"the cat did not get from {from} to {to} (at {s.server.transform.position})");
    }

    [Fact]
    public void A_cat_fights_beside_its_hedgehog_keeps_it_across_a_restart_loses_it_and_rides_its_boar()
    {
        using var s = new HudScene();
        Player murka = s.server;
        Inventory bag = murka.inventory!;
        int basket = SlotOf(murka, "Hedgehog Basket");
        Assert.True(basket >= 0, "a new cat has no pet item");
        Assert.Equal((1, 80, 0L), (bag.slots[basket].item.summonedLevel, bag.slots[basket].item.summonedHealth,
            bag.slots[basket].item.summonedExperience));

        // summoned: it stands beside the cat and the panel shows it with both switches on
        Use(s.own, basket);
        Assert.True(s.FramesUntil(() => s.own.petControl!.activePet != null), "the client never saw the hedgehog come out");
        Pet hedgehog = murka.petControl!.activePet!;
        Assert.IsType<VeskPet>(hedgehog);
        Assert.Same(hedgehog.netIdentity, bag.slots[basket].item.summoned);
        UIPetStatus panel = s.hud.petStatus;
        Assert.True(s.FramesUntil(() => panel.panel!.activeSelf), "the pet panel never showed");
        Assert.Equal(("Hedgehog", "Lv.1"), (panel.nameText!.text, panel.levelText!.text));

        // it follows: the cat walks off farther than the pet's return distance and the hedgehog comes after it
        Vector2 left = hedgehog.transform.position;
        WalkEast(s, 9f);
        Assert.True(s.FramesUntil(() => hedgehog.state == "IDLE" && Vector2.Distance(hedgehog.transform.position, left) > 4f
            && Vector2.Distance(hedgehog.transform.position, Pet.PetDestination(murka)) <= hedgehog.returnDistance, 600),
            $"the hedgehog stayed behind at {hedgehog.transform.position}, the cat is at {murka.transform.position}");

        // the cat fights a rat (a beetle falls to its first blow); the hedgehog takes on the rats and pricks them too
        var petHits = new List<Entity>();
        hedgehog.combat!.onDamageDealtTo.AddListener(petHits.Add);
        Monster rat = PlayScenarioTests.Nearest(s.harness, "Rat", murka.transform.position);
        PlayScenarioTests.Hunt(s.harness, s.client, murka, rat, skill: 0);
        // the rat, or one of its pack that came at the cat with it
        Assert.Contains(petHits, hit => hit is Monster m && m.gameObject.name == rat.gameObject.name);
        Assert.True(hedgehog.experience!.current > 0, "the kill gave the pet no experience");
        ItemSlot fought = bag.slots[basket];
        Assert.Equal((hedgehog.experience.current, hedgehog.level!.current.Value), (fought.item.summonedExperience, fought.item.summonedLevel));

        // sent away, its state goes back into the basket
        PlayerPetControl control = s.own.GetComponent<PlayerPetControl>()!;
        Assert.True(s.FramesUntil(control.CanUnsummon), $"the pet could never be sent away (the cat {murka.state}, the pet {hedgehog.state})");
        control.CallCmd(control.CmdUnsummon);
        Assert.True(s.FramesUntil(() => hedgehog.isDestroyed && !panel.panel!.activeSelf), "the hedgehog was not sent away");
        Assert.Equal(hedgehog.health!.current, bag.slots[basket].item.summonedHealth);

        // out again, hurt, and the cat leaves with it out: the save keeps the hedgehog as it is at that moment
        Assert.True(s.FramesUntil(() => murka.GetItemCooldown("Hedgehog Basket") == 0 && murka.networkTime >= murka.nextRiskyActionTime.Value));
        Use(s.own, basket);
        Assert.True(s.FramesUntil(() => murka.petControl.activePet != null), "the hedgehog did not come out again");
        hedgehog = murka.petControl.activePet!;
        int hurt = hedgehog.health!.current - 29;
        hedgehog.health.current = hurt;
        s.harness.Leave(s.client, "Murka");
        Item kept = bag.slots[basket].item;
        // it heals a little while the cat waits out its last fight before leaving, far from the 29 it lost
        Assert.InRange(kept.summonedHealth, hurt, hurt + 10);
        Assert.Equal(hedgehog.experience!.current, kept.summonedExperience);
        // the server stops and starts on the same file
        s.harness.Restart();
        ClientScene again = s.harness.Join("murka");
        (Player back, Player own) = s.harness.Enter(again, "Murka");
        Inventory backBag = back.inventory!;
        Item restored = backBag.slots[basket].item;
        Assert.Equal((kept.summonedLevel, kept.summonedHealth, kept.summonedExperience), (restored.summonedLevel, restored.summonedHealth, restored.summonedExperience));

        // out again it has what it had; a killing blow leaves its basket at 0 health, it is removed and
        // cannot be called out until revived
        Use(own, basket);
        Assert.True(s.harness.StepUntil(() => back.petControl!.activePet != null), "the hedgehog did not come out after the restart");
        hedgehog = back.petControl!.activePet!;
        Assert.Equal((kept.summonedHealth, kept.summonedExperience), (hedgehog.health!.current, hedgehog.experience!.current));
        Monster fox = PlayScenarioTests.Nearest(s.harness, "Fox", back.transform.position);
        fox.combat!.DealDamageAt(hedgehog, 100_000, 0f, 0f);
        Assert.Equal(0, backBag.slots[basket].item.summonedHealth);
        Assert.True(s.harness.StepUntil(() => hedgehog.isDestroyed, 200), "the dead hedgehog was never removed");
        Assert.Null(back.petControl.activePet);
        // past the basket's cooldown and the risky-action gate only its creature's health stands in the way
        Assert.True(s.harness.StepUntil(() => back.GetItemCooldown("Hedgehog Basket") == 0 && back.networkTime >= back.nextRiskyActionTime.Value));
        Use(own, basket);
        s.harness.Step(5);
        Assert.Null(back.petControl.activePet);
        Assert.Equal((1, 0), (backBag.slots[basket].amount, backBag.slots[basket].item.summonedHealth));

        // the boar: riding, the cat runs at the boar's speed and casts nothing; using the saddle again lets it down
        int saddle = SlotOf(back, "Boar Saddle");
        float onFoot = back.speed;
        // the fox that killed the hedgehog may be at the cat: a use refused while it fights is asked again
        int asked = 0;
        Assert.True(s.harness.StepUntil(() =>
        {
            if (asked++ % 60 == 0 && back.mountControl!.activeMount == null)
                Use(own, saddle);
            return own.IsMounted() && back.IsMounted();
        }, 1200), $"the cat never mounted (state {back.state})");
        Mount boar = back.mountControl!.activeMount!;
        Assert.Equal(boar.speed, back.speed);
        Assert.True(back.speed > onFoot * 1.5f, $"riding at {back.speed} is not faster than walking at {onFoot}");
        Assert.False(boar.CanAttack(fox));
        Vector2 start = back.transform.position;
        Assert.True(s.harness.StepUntil(() =>
        {
            own.movement!.Navigate(start + new Vector2(0, -3), 0.05f);
            return Vector2.Distance(back.transform.position, start) > 2.5f;
        }, 400), "the cat did not ride");
        // the boar copies its rider in its own frame step: at most one frame's ride behind
        Assert.True(Vector2.Distance(boar.transform.position, back.transform.position) <= boar.speed * SceneHarness.Frame + 0.01f, "the boar is not under its rider");

        // the saddle's cooldown and the cat's risky-action gate pass first
        var saddleItem = (MountItem)backBag.slots[saddle].item.data;
        Assert.True(s.harness.StepUntil(() => saddleItem.CanUse(back, saddle)), "the saddle never became usable again");
        Use(own, saddle);
        Assert.True(s.harness.StepUntil(() => boar.isDestroyed && !own.IsMounted()), "the cat never got down");
        Assert.Equal(onFoot, back.speed);
        Assert.Equal(200, backBag.slots[saddle].item.summonedHealth);
    }
}
