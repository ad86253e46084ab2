using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Hunting;

/// <summary>
/// Hunting as a new Scout meets it on the shipped map: the field mice by the camp watch and run from
/// her by their perception and her stealth, the dormice sleep through it all, and her Pounce catches a
/// mouse with its prey loot and trains her Hunting.
/// </summary>
public class HuntScenarioTests
{
    private const int Pounce = 4;   // the Scout's fifth skill

    [Fact]
    public void A_new_scout_scares_the_mice_pounces_on_one_and_gets_its_prey_loot_and_practice()
    {
        using var h = new SceneHarness();
        ClientScene client = h.Join("barsik");
        h.Create(client, "Barsik", classIndex: 1);
        (Player barsik, Player own) = h.Enter(client, "Barsik");
        Assert.Equal("Pounce", barsik.skills!.skills[Pounce].name);
        ProgressiveAttributes attributes = barsik.Attributes!;
        float huntingBefore = attributes.Hunting.Value;
        float stealth = barsik.stealth;

        Veskfowl mouse = (Veskfowl)PlayScenarioTests.Nearest(h, "Mouse", barsik.transform.position);
        Monster[] dormice = h.server.map.monsters.Where(m => m.gameObject.name == "Dormouse").ToArray();
        Assert.NotEmpty(dormice);
        Vector2[] sleeping = dormice.Select(d => (Vector2)d.transform.position).ToArray();
        var loot = (VeskfowlInventory)mouse.veskfowlInventory!;
        loot.randomSource = () => 0f;   // every row drops, so the prey table shows in the loot

        // she walks up; the mouse notices her and, by the rule, runs once she is closer than its perception allows
        var seen = new List<(string state, float distance)>();
        Assert.True(h.StepUntil(() =>
        {
            own.movement!.Navigate(mouse.transform.position, 0.5f);
            seen.Add((mouse.state, Vector2.Distance(mouse.transform.position, barsik.transform.position)));
            return mouse.state == "ESCAPE";
        }, 3000), $"the mouse never ran (states {string.Join(",", seen.Select(s => s.state).Distinct())})");
        (string state, float distance) start = seen.First(s => s.state == "ESCAPE");
        Assert.True(stealth < mouse.perception - start.distance + 0.5f, $"the mouse ran from {start.distance} away");
        Assert.All(seen.Where(s => s.state == "VIGILANCE"), s => Assert.True(stealth >= mouse.perception - s.distance - 0.5f, $"watched at {s.distance}"));
        Assert.True(h.StepUntil(() =>
        {
            own.movement!.Navigate(mouse.transform.position, 0.5f);
            return client.client!.spawned.TryGetValue(mouse.netId, out NetworkIdentity? m) && m.GetComponent<Veskfowl>()!.Status.Value == "!";
        }), "the client never saw the mouse's alarm");

        // she targets it and pounces until it is caught; every attempt trains Hunting
        NetworkIdentity target = client.client!.spawned[mouse.netId];
        own.CallCmd(own.CmdSetTarget, target);
        Assert.True(h.StepUntil(() =>
        {
            if (own.state is "IDLE" or "MOVING" && own.target.Value != null)
                own.GetComponent<PlayerSkills>()!.TryUse(Pounce);
            return mouse.health!.current == 0;
        }, 6000), $"the mouse was never caught (it is {mouse.state} at {mouse.transform.position}, she at {barsik.transform.position})");

        // her client shows the catch over the mouse
        Assert.True(h.StepUntil(() => client.world.FindObjectsOfType<TextLabel>().Any(l => l.text == Veskfowl.CaughtText)),
            "no catch popup on her screen");
        Assert.True(h.StepUntil(() => mouse.state == "DEAD"), $"the caught mouse is {mouse.state}");
        Assert.Equal(["Pebble", "Mouse Tail", "Health Potion"], loot.slots.Select(s => s.item.data.name));
        Assert.True(attributes.Hunting.Value > huntingBefore, $"Hunting stayed at {attributes.Hunting.Value}");

        // the dormice slept through it, where they lay
        Assert.All(dormice, d => Assert.Equal("IDLE", d.state));
        Assert.Equal(sleeping, dormice.Select(d => (Vector2)d.transform.position));
    }
}
