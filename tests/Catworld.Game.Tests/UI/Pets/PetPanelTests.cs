/*
 * Drives the pet panel with clicks and mouse moves on a HudScene, which holds the same player
 * twice: on the server and on the owning client. Each test first calls Summon, which uses the
 * basket through the client's command and returns the pet from both sides. Tests change the
 * server's pet directly, while the panel and the client's copy catch up over later frames. That is
 * why most checks wait in FramesUntil before they assert.
 */
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.Pets;

/// <summary>The pet panel follows the local player's active pet and sends the owner's switches.</summary>
public class PetPanelTests
{
    /// <summary>Murka calls her hedgehog out from her start items and the client sees it.</summary>
    private static (Pet server, Pet client) Summon(HudScene s)
    {
        int basket = s.server.inventory!.slots.ToList().FindIndex(slot => slot.amount > 0 && slot.item.name == "Hedgehog Basket");
        PlayerInventory bag = s.own.GetComponent<PlayerInventory>()!;
        bag.CallCmd(bag.CmdUseItem, basket);
        // The client learns of the pet from the server, so once this wait ends both activePet
        // reads below have a value.
        Assert.True(s.FramesUntil(() => s.own.petControl!.activePet != null), "the client never saw the hedgehog");
        return (s.server.petControl!.activePet!, s.own.petControl!.activePet!);
    }

    [Fact]
    public void The_panel_shows_the_pet_and_each_switch_is_bold_exactly_while_on_and_a_click_sends_the_opposite()
    {
        using var s = new HudScene();
        UIPetStatus panel = s.hud.petStatus;
        Assert.False(panel.panel!.activeSelf, "the panel shows without a pet");

        (Pet pet, Pet seen) = Summon(s);
        Assert.True(s.FramesUntil(() => panel.panel.activeSelf), "the panel never showed the pet");
        Assert.Equal(("Hedgehog", "Lv.1", "sprites/pets/hedgehog_portrait.png"), (panel.nameText!.text, panel.levelText!.text, panel.image!.sprite));
        Assert.Equal(1f, panel.healthSlider!.value);

        (Button button, Func<Pet, bool> value)[] switches =
        [
            (panel.autoAttackButton!, p => p.autoAttack.Value),
            (panel.defendOwnerButton!, p => p.defendOwner.Value),
        ];
        // Each pass needs its switch on at the start and leaves it on at the end, so neither pass
        // depends on the other.
        foreach ((Button button, Func<Pet, bool> value) in switches)
        {
            Assert.True(value(pet));
            Assert.Equal(FontStyle.Bold, button.label!.fontStyle);
            s.Click(button);
            // The click travels to the server and the new value comes back to the client's copy.
            // Once the copy reads off, the server's value can be checked without another wait.
            Assert.True(s.FramesUntil(() => !value(seen)), $"{button.name} did not switch off");
            Assert.False(value(pet));
            // The wait ended on the pet's value, not on the label, so the panel gets one more
            // frame to restyle its text.
            s.Frame();
            Assert.Equal(FontStyle.Normal, button.label.fontStyle);
            s.Click(button);
            Assert.True(s.FramesUntil(() => value(seen) && button.label.fontStyle == FontStyle.Bold), $"{button.name} did not switch on again");
            Assert.True(value(pet));
        }

        // the health bar follows the pet, and its tooltip reads the numbers while someone rests on it
        pet.health!.current = 20;
        // 20 of 80 health is 0.25 of the bar, which stood at 1 before, so falling below 0.5 proves
        // it moved even if the pet heals a little.
        Assert.True(s.FramesUntil(() => panel.healthSlider.value < 0.5f), "the health bar did not follow the pet");
        s.MoveTo(s.Centre(panel.healthSlider));
        s.Frames(30);
        Assert.True(panel.healthTooltip!.IsVisible(), "no tooltip after resting on the health bar");
        s.Frame();
        Assert.Equal($"Health: {seen.health!.current} / 80", panel.healthTooltip.text);   // it heals meanwhile
        Assert.InRange(seen.health.current, 20, 25);
        s.MoveTo(s.Centre(panel.experienceSlider!));
        s.Frames(30);
        s.Frame();
        Assert.Equal("Experience: 0 / 60", panel.experienceTooltip!.text);
    }

    [Fact]
    public void The_background_selects_the_pet_and_unsummon_sends_it_away_only_when_allowed()
    {
        using var s = new HudScene();
        UIPetStatus panel = s.hud.petStatus;
        (Pet pet, _) = Summon(s);
        Assert.True(s.FramesUntil(() => panel.panel!.activeSelf));

        s.Click(s.Centre(panel.image!));
        Assert.True(s.FramesUntil(() => s.server.target.Value == pet), "a click on the panel did not select the pet");

        // while the pet is stunned the button does nothing
        pet.stunTimeEnd = pet.networkTime + 2;
        Assert.True(s.FramesUntil(() => s.own.petControl!.activePet!.state == "STUNNED"));
        s.Click(panel.unsummonButton!);
        // A refusal shows no event to wait for, so a few frames give a wrongly sent command time
        // to reach the server before the check.
        s.Frames(5);
        Assert.False(pet.isDestroyed, "a stunned pet was sent away");

        // The stun lasts 2 units of network time. The same button then works on the same pet,
        // which shows that the earlier click failed because of the stun.
        Assert.True(s.FramesUntil(() => s.own.petControl!.activePet!.state == "IDLE", 300));
        s.Click(panel.unsummonButton!);
        Assert.True(s.FramesUntil(() => pet.isDestroyed && !panel.panel!.activeSelf), "the pet was not sent away");
    }
}
