using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.NpcWindows;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Revive;

/// <summary>
/// The Healer's revive window and command over the shipped camp: what the slot accepts, when the
/// button can be pressed, what the command refuses and what it gives back, and a cat whose hedgehog
/// died bringing it back by dragging its basket into the window.
/// </summary>
public class RevivePanelTests
{
    private static int SlotOf(Player player, string item) =>
        player.inventory!.slots.ToList().FindIndex(s => s.amount > 0 && s.item.name == item);

    /// <summary>Sets a companion item's creature health on the server and waits until the client has it.</summary>
    private static void SetHealth(HudScene s, int index, int health)
    {
        Inventory bag = s.server.inventory!;
        ItemSlot slot = bag.slots[index];
        slot.item.summonedHealth = health;
        bag.slots[index] = slot;
        Assert.True(s.FramesUntil(() => s.own.inventory!.slots[index].item.summonedHealth == health), "the client never saw the new health");
    }

    private static void SetGold(HudScene s, long gold)
    {
        s.server.gold = gold;
        Assert.True(s.FramesUntil(() => s.own.gold == gold), "the client never saw the new gold");
    }

    /// <summary>Talks to the Healer and opens the revive window by its row.</summary>
    private static UINpcRevive OpenRevive(HudScene s)
    {
        s.Talk("Healer");
        s.Press("Лечение союзника");
        UINpcRevive window = s.hud.npcRevive;
        Assert.True(s.FramesUntil(() => window.panel!.activeSelf), "the revive window never opened");
        Assert.True(s.hud.inventory.panel!.activeSelf, "the inventory did not open with it");
        Assert.False(s.hud.npcDialogue.shown);
        return window;
    }

    [Fact]
    public void The_slot_takes_only_companion_items_and_the_button_waits_for_a_dead_creature_and_the_price()
    {
        using var s = new HudScene();
        UINpcRevive window = OpenRevive(s);
        PlayerPetControl control = s.own.GetComponent<PlayerPetControl>()!;
        int basket = SlotOf(s.own, "Hedgehog Basket");
        int potion = SlotOf(s.own, "Health Potion");
        Assert.True(basket >= 0 && potion >= 0, "a new cat lacks its basket or its potions");

        // neither a potion nor a slot out of the bag is chosen
        foreach (int[] drop in new[] { new[] { potion, 0 }, new[] { -1, 0 }, new[] { 30, 0 }, Array.Empty<int>() })
            control.OnDragAndDrop_InventorySlot_NpcReviveSlot(drop);
        s.Frame();
        Assert.Equal((-1, "0", false, false), (window.itemIndex, window.costsText!.text, window.reviveButton!.interactable, window.itemSlot!.dragable));

        control.OnDragAndDrop_InventorySlot_NpcReviveSlot([basket, 0]);
        // creature health, gold: the button; the price shows whatever the button says
        foreach ((int health, long gold, bool pressable) in new[] { (80, 1000L, false), (0, 19L, false), (0, 20L, true), (1, 20L, false) })
        {
            SetHealth(s, basket, health);
            SetGold(s, gold);
            s.Frame();
            Assert.Equal((basket, "20", pressable, true), (window.itemIndex, window.costsText.text, window.reviveButton.interactable, window.itemSlot.dragable));
        }

        control.OnDragAndClear_NpcReviveSlot(0);
        s.Frame();
        Assert.Equal((-1, "0", false, false), (window.itemIndex, window.costsText.text, window.reviveButton.interactable, window.itemSlot.dragable));

        // a choice whose slot was emptied since shows nothing
        control.OnDragAndDrop_InventorySlot_NpcReviveSlot([basket, 0]);
        s.server.inventory!.slots[basket] = default;
        Assert.True(s.FramesUntil(() => window.costsText.text == "0" && !window.reviveButton.interactable), "an emptied slot still offered its revive");

        // walking away from the Healer closes the window
        Vector2 away = s.server.transform.position - s.ServerNpc("Healer").transform.position;
        s.WalkTo(s.server.transform.position + Vector2.Normalize(away) * 4f, 0.5f);
        Assert.True(s.FramesUntil(() => !window.panel!.activeSelf, 5), $"the window stayed open {s.Where("Healer")}");
    }

    [Fact]
    public void The_healer_revives_only_a_dead_creature_for_its_price_back_to_its_templates_full_health()
    {
        using var s = new HudScene();
        s.Talk("Healer");
        s.hud.npcDialogue.Close();
        Player murka = s.server;
        Inventory bag = murka.inventory!;
        var revive = murka.GetComponent<PlayerNpcRevive>()!;
        int basket = SlotOf(murka, "Hedgehog Basket"), saddle = SlotOf(murka, "Boar Saddle");
        // item, its creature's health, gold before; gold and health after
        foreach ((int slot, int health, long gold, long goldAfter, int healthAfter) in new[]
        {
            (basket, 80, 100L, 100L, 80),    // alive: nothing to revive
            (basket, 3, 100L, 100L, 3),      // hurt is not dead
            (basket, 0, 19L, 19L, 0),        // one short of the price
            (basket, 0, 20L, 0L, 80),
            (saddle, 0, 35L, 5L, 200),
        })
        {
            ItemSlot item = bag.slots[slot];
            item.item.summonedHealth = health;
            bag.slots[slot] = item;
            murka.gold = gold;
            revive.CmdRevive(slot);
            Assert.Equal((goldAfter, healthAfter, 1), (murka.gold, bag.slots[slot].item.summonedHealth, bag.slots[slot].amount));
        }
        Assert.Equal(80, ((SummonableItem)bag.slots[basket].item.data).TemplateMaxHealth());
    }

    /// <summary>Press on one widget, move over in a few frames, release on the other.</summary>
    private static void Drag(HudScene s, Widget from, Widget to)
    {
        Vector2 a = s.Centre(from), b = s.Centre(to);
        s.Frame(i => { i.mousePosition = a; i.SetMouseButton(PointerButton.Left, true); });
        for (int step = 1; step <= 4; step++)
            s.MoveTo(Vector2.Lerp(a, b, step / 4f));
        s.Frame(i => { i.mousePosition = b; i.SetMouseButton(PointerButton.Left, false); });
        s.Frames(3);
    }

    private static void Use(HudScene s, int index)
    {
        PlayerInventory bag = s.own.GetComponent<PlayerInventory>()!;
        bag.CallCmd(bag.CmdUseItem, index);
    }

    [Fact]
    public void A_cat_whose_hedgehog_died_drags_its_basket_to_the_healer_pays_and_calls_it_out_at_full_health()
    {
        using var s = new HudScene();
        Player murka = s.server;
        Inventory bag = murka.inventory!;
        int basket = SlotOf(murka, "Hedgehog Basket");
        Use(s, basket);
        Assert.True(s.FramesUntil(() => murka.petControl!.activePet != null), "the hedgehog never came out");
        Pet hedgehog = murka.petControl!.activePet!;
        Monster fox = PlayScenarioTests.Nearest(s.harness, "Fox", murka.transform.position);
        fox.combat!.DealDamageAt(hedgehog, 100_000, 0f, 0f);
        Assert.True(s.FramesUntil(() => hedgehog.isDestroyed && s.own.inventory!.slots[basket].item.summonedHealth == 0), "the hedgehog did not die");

        SetGold(s, 25);
        UINpcRevive window = OpenRevive(s);
        Assert.False(window.reviveButton!.interactable);
        Drag(s, ((UIInventorySlot)s.hud.inventory.content!.GetChild(basket)).dragAndDropable, window.itemSlot!);
        Assert.Equal((basket, "20"), (window.itemIndex, window.costsText!.text));
        Assert.True(s.FramesUntil(() => window.reviveButton.interactable), "the revive button never became pressable");
        s.Click(window.reviveButton);
        Assert.True(s.FramesUntil(() => bag.slots[basket].item.summonedHealth == 80 && s.own.gold == 5), $"not revived: health {bag.slots[basket].item.summonedHealth}, gold {murka.gold}");
        Assert.Equal(-1, window.itemIndex);
        s.Frame();
        Assert.Equal(("0", false), (window.costsText.text, window.reviveButton.interactable));

        Assert.True(s.FramesUntil(() => murka.GetItemCooldown("Hedgehog Basket") == 0 && murka.networkTime >= murka.nextRiskyActionTime.Value, 2000));
        Use(s, basket);
        Assert.True(s.FramesUntil(() => murka.petControl.activePet != null), "the revived hedgehog never came out");
        Pet back = murka.petControl.activePet!;
        Assert.Equal((80, 80), (back.health!.current, back.health.max));
    }
}
