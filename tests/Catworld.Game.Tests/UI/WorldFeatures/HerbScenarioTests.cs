using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.WorldFeatures;

/// <summary>The shipped herbs through the real scenes: a cat gathers, the node empties and grows again, damage cancels, a level requirement guards.</summary>
public sealed class HerbScenarioTests
{
    private static (HerbNode server, HerbNode client) Herb(HudScene s, string template)
    {
        HerbNode node = s.harness.server.herbs.First(h => h.name.StartsWith(template, StringComparison.Ordinal));
        s.server.movement!.Warp(node.transform.position + new Vector2(0.9f, 0f));
        HerbNode? seen = null;
        Assert.True(s.harness.StepUntil(() =>
            (seen = s.client.world.Objects.Select(o => o.GetComponent<HerbNode>()).FirstOrDefault(h => h != null && h.netId == node.netId)) != null
            && Vector2.Distance(s.own.transform.position, s.server.transform.position) < 0.1f), "the herb never reached the client");
        return (node, seen!);
    }

    private static int Count(Player p, string item) => p.inventory!.slots.Where(x => x.amount > 0 && x.item.name == item).Sum(x => x.amount);

    [Fact]
    public void A_cat_gathers_a_herb_until_it_empties_and_grows_again_and_damage_cancels_a_gathering()
    {
        using var s = new HudScene();
        (HerbNode node, HerbNode seen) = Herb(s, "Catmint");
        s.server.Attributes!.Herbology.Value = 1f;   // every entry drops
        int catmint = Count(s.server, "Catmint"), valerian = Count(s.server, "Valerian");

        seen.ConfirmAccess();
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Harvesting), "gathering never started");
        Assert.True(s.harness.StepUntil(() => s.hud.progress.ProgressPanel!.activeSelf), "the bar never opened");
        Assert.Equal("Сбор трав...", s.hud.progress.ProgressTitle!.text);
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Idle, 400));
        Assert.True(node.looted.Value);
        Assert.Equal((catmint + 1, valerian + 1), (Count(s.server, "Catmint"), Count(s.server, "Valerian")));
        Assert.True(s.harness.StepUntil(() => seen.looted.Value));
        Assert.False(seen.IsUnlocked());

        // a gathered node is refused, then hidden after the empty time and grown after the respawn time
        seen.ConfirmAccess();
        s.Frames(10);
        Assert.NotEqual(EntityStates.Harvesting, s.server.state);
        Assert.True(s.harness.StepUntil(() => node.IsHidden(), 300));
        Assert.False(s.harness.StepUntil(() => !node.looted.Value, 200), "it grew again before its respawn time");
        Assert.True(s.harness.StepUntil(() => !node.looted.Value && !node.IsHidden(), 100));

        // damage during gathering cancels it on the server and closes the bar on the client
        Assert.True(s.harness.StepUntil(() => !seen.looted.Value));
        seen.ConfirmAccess();
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Harvesting));
        s.server.combat!.onServerReceivedDamage.Invoke(null!, 3);
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Idle));
        Assert.True(s.harness.StepUntil(() => !s.hud.progress.ProgressPanel!.activeSelf));
        s.Frames(250);
        Assert.False(node.looted.Value);
    }

    [Fact]
    public void A_herb_behind_a_level_requirement_opens_only_once_the_cat_has_the_level()
    {
        using var s = new HudScene();
        (HerbNode node, HerbNode seen) = Herb(s, "Valerian");
        var panel = s.hud.accessPanel;

        panel.Show(seen);
        Assert.True(panel.shown);
        Assert.Equal("Валериана", panel.Title!.text);
        Assert.False(panel.interactButton!.interactable);
        Assert.Equal(panel.errorColor, panel.lines.Single(l => l.text == " - Required minimum Level: 3").color);
        panel.interactButton.onClick.Invoke();   // a disabled button's call still does nothing on the server
        s.Frames(10);
        Assert.NotEqual(EntityStates.Harvesting, s.server.state);

        s.server.level!.current.Value = 3;
        Assert.True(s.harness.StepUntil(() => s.own.level!.current.Value == 3));
        panel.Show(seen);
        Assert.Equal(2, panel.lines.Count());   // the heading and the level line, once
        Assert.True(panel.interactButton.interactable);
        Assert.Equal("Выкопать корень", panel.interactButton.label!.text);
        panel.interactButton.onClick.Invoke();
        Assert.False(panel.shown);
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Harvesting));

        // a Sacredness requirement shows its red line until the cat has it
        s.Frames(250);
        seen.interactionRequirements.requiredSacredness = 3;
        s.own.Attributes!.Sacredness.Value = 2.5f;
        panel.Show(seen);
        Assert.Equal(panel.errorColor, panel.lines.Single(l => l.text == "Нужна сакральность 3").color);
        s.own.Attributes.Sacredness.Value = 3f;
        panel.Show(seen);
        Assert.DoesNotContain(panel.lines, l => l.text.StartsWith("Нужна", StringComparison.Ordinal));

        // walking away closes the panel
        panel.Show(seen);
        s.server.movement!.Warp(node.transform.position + new Vector2(6f, 0f));
        Assert.True(s.harness.StepUntil(() => !panel.shown));
    }

    [Fact]
    public void The_server_refuses_what_a_client_should_not_ask_and_walks_a_cat_to_a_herb_out_of_reach()
    {
        using var s = new HudScene();
        (HerbNode node, HerbNode seen) = Herb(s, "Catmint");
        var harvesting = s.server.GetComponent<PlayerHarvesting>()!;
        var interaction = s.server.GetComponent<PlayerInteraction>()!;

        // an object that is no herb, and the player's own identity, select nothing
        harvesting.Cmd_Zef_checkResourceNodeAccess(s.server.netIdentity);
        harvesting.Cmd_Zef_checkResourceNodeAccess(null);
        Assert.Null(harvesting.Zef_selectedResourceNode);
        interaction.Cmd_Zef_OnInteractServer(s.server.netIdentity);

        // a mana cost the cat cannot pay cancels the selection at the herb
        node.manaCost = 1000;
        harvesting.Cmd_Zef_checkResourceNodeAccess(node.netIdentity);
        Assert.Null(harvesting.Zef_selectedResourceNode);
        Assert.False(harvesting.Zef_timerRunning);
        node.manaCost = 0;

        // a gold cost: an out-of-range use pays nothing; in range it is paid once
        node.interactionRequirements.goldCost = 5;
        s.server.gold = 12;
        s.server.movement!.Warp(node.transform.position + new Vector2(8f, 0f));
        s.Frames(3);
        interaction.Cmd_Zef_OnInteractServer(node.netIdentity);
        Assert.Equal(12, s.server.gold);

        // out of reach a tap walks the cat towards the herb, and a second tap there starts gathering
        Assert.True(s.harness.StepUntil(() => Vector2.Distance(s.own.transform.position, s.server.transform.position) < 0.1f));
        seen.ConfirmAccess();
        s.Frames(3);
        Assert.False(harvesting.Zef_timerRunning);
        Assert.Equal(12, s.server.gold);
        Assert.True(s.harness.StepUntil(() => node.checkInteractionRange(s.server) && !s.server.movement.IsMoving(), 400), "the cat was not walked to the herb");
        interaction.Cmd_Zef_OnInteractServer(node.netIdentity);
        Assert.Equal(7, s.server.gold);
        harvesting.Cmd_Zef_checkResourceNodeAccess(node.netIdentity);
        Assert.True(harvesting.Zef_timerRunning);
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Harvesting));

        // death during gathering ends it with no yield
        int catmint = Count(s.server, "Catmint");
        s.server.health!.current = 0;
        Assert.True(s.harness.StepUntil(() => s.server.state == EntityStates.Dead));
        Assert.Null(harvesting.Zef_selectedResourceNode);
        s.Frames(250);
        Assert.False(node.looted.Value);
        Assert.Equal(catmint, Count(s.server, "Catmint"));
    }
}
