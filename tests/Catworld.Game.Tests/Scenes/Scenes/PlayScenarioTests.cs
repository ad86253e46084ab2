using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Tests.Scenes;

/// <summary>
/// The game as a new player meets it, through the scenes the program builds on the shipped content:
/// an account is made at the first login, a cat of each class enters at its class's start with its
/// starting items worn, fights, dies and comes back, and everything is kept across a server restart.
/// </summary>
public class PlayScenarioTests
{
    private static Vector2 StartOf(SceneHarness h, string className) =>
        h.server.manager.GetStartPositionFor(className)!.position;

    /// <summary>The living monster of a template nearest to a point.</summary>
    internal static Monster Nearest(SceneHarness h, string template, Vector2 from) =>
        h.server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == template && m.health!.current > 0)
            .OrderBy(m => Vector2.Distance(m.transform.position, from))
            .FirstOrDefault() ?? throw new Xunit.Sdk.XunitException(string.Join(";", h.server.map.monsters.Select(m => $"{m.gameObject.name} {m.isDestroyed} {m.health?.current}")));

    /// <summary>The client walks up to the monster, targets it and uses the skill until the monster is dead.</summary>
    internal static void Hunt(SceneHarness h, ClientScene client, Player server, Monster monster, int skill)
    {
        Player own = client.localPlayer!;
        Assert.True(h.StepUntil(() =>
        {
            own.movement!.Navigate(monster.transform.position, 1f);
            return Vector2.Distance(server.transform.position, monster.transform.position) < 4f;
        }, 3000), $"{server.name} never reached the {monster.name} (at {server.transform.position}, it at {monster.transform.position})");
        Assert.True(h.StepUntil(() => client.client!.spawned.ContainsKey(monster.netId)), "the client never saw the monster");
        NetworkIdentity seen = client.client!.spawned[monster.netId];
        own.CallCmd(own.CmdSetTarget, seen);
        Assert.True(h.StepUntil(() =>
        {
            if (own.state is "IDLE" or "MOVING" && own.target.Value != null)
                own.GetComponent<PlayerSkills>()!.TryUse(skill);
            return monster.state == "DEAD";
        }, 3000), $"the {monster.name} did not die (its health {monster.health!.current}, {server.name} is {server.state} with {server.health!.current} health)");
    }

    [Fact]
    public void A_new_cat_of_each_class_hunts_dies_comes_back_and_is_kept_across_a_restart()
    {
        using var h = new SceneHarness();
        ClientScene client = h.Join("murka");
        h.Create(client, "Murka", classIndex: 0);
        h.Create(client, "Barsik", classIndex: 1);
        Assert.Equal(["Murka", "Barsik"], client.manager.charactersAvailableMsg!.Value.characters.Select(c => c.name));

        // the warrior enters at a warrior's start, with its claws and vest on and potions in the bag
        (Player murka, Player own) = h.Enter(client, "Murka");
        Assert.IsType<VeskPlayer>(murka);
        Assert.Equal("Warrior", murka.className);
        Assert.Equal(StartOf(h, "Warrior"), murka.transform.position);
        Assert.Equal("Iron Claws", murka.equipment!.slots[0].item.name);
        Assert.Equal(("Health Potion", 3), (murka.inventory!.slots[0].item.name, murka.inventory!.slots[0].amount));
        Assert.True(murka.health!.current > 0);

        // it walks to the nearest beetle and kills it with its claws: experience, and the beetle's loot rolled
        Monster beetle = Nearest(h, "Beetle", murka.transform.position);
        Hunt(h, client, murka, beetle, skill: 0);
        Assert.True(murka.experience!.current > 0 || murka.level!.current.Value > 1, "no experience for the kill");
        Assert.True(beetle.gold > 0, "the beetle rolled no gold");

        // a level-1 cat next to a fox does not live long; it comes back at the nearest start
        Monster fox = Nearest(h, "Fox", murka.transform.position);
        murka.movement!.Warp(fox.transform.position + new Vector2(1f, 0));
        Assert.True(h.StepUntil(() => murka.state == "DEAD", 3000), $"the fox did not kill the cat (health {murka.health.current}, fox {fox.state})");
        Assert.True(h.StepUntil(() => own.state == "DEAD"), "the client never saw its cat die");
        Assert.True(h.StepUntil(() =>
        {
            own.CallCmd(own.CmdRespawn);
            return murka.state == "IDLE";
        }, 1000), $"the cat did not come back ({murka.state})");
        Assert.True(murka.health.current > 0);
        Assert.Equal(NetworkManagerMMO.GetNearestStartPosition(h.serverWorld, fox.transform.position)!.position, murka.transform.position);

        // a stat point spent on strength raises the health it can have
        int before = murka.health.max;
        own.strength!.CallCmd(own.strength.CmdIncrease);
        Assert.True(h.StepUntil(() => murka.strength!.value.Value == 1));
        Assert.True(murka.health.max >= before);

        // walk a little, leave (the fight keeps the cat in the world for the combat delay), and note what it had
        Vector2 somewhere = murka.transform.position + new Vector2(0, -2);
        Assert.True(h.StepUntil(() =>
        {
            own.movement!.Navigate(somewhere, 0.1f);
            return Vector2.Distance(murka.transform.position, somewhere) < 0.3f;
        }, 1000), "the cat did not walk");
        // what the save on leaving wrote (the cat heals and settles during the combat delay)
        object? kept = null;
        h.server.database.onCharacterSave.AddListener(p => kept = Snapshot(p));
        h.Leave(client, "Murka");

        // the server stops and starts again on the same file: the cat is as it was
        h.Restart();
        ClientScene again = h.Join("murka");
        (Player back, _) = h.Enter(again, "Murka");
        Assert.NotNull(kept);
        Assert.Equal(kept, Snapshot(back));
        Assert.True(back.experience!.current > 0 && back.strength!.value.Value == 1, "the kill's experience and the stat point are kept");

        // the scout enters at a scout's start with its sling and pebbles, and a shot uses one pebble
        h.Leave(again, "Murka");
        again = h.Join("murka");
        (Player barsik, _) = h.Enter(again, "Barsik");
        Assert.Equal(StartOf(h, "Scout"), barsik.transform.position);
        Assert.Equal("Reed Sling", barsik.equipment!.slots[0].item.name);
        int ammo = barsik.equipment!.slots.Where(s => s.amount > 0 && s.item.name == "Pebble").Sum(s => s.amount);
        Hunt(h, again, barsik, Nearest(h, "Beetle", barsik.transform.position), skill: 0);
        Assert.True(barsik.equipment!.slots.Where(s => s.amount > 0 && s.item.name == "Pebble").Sum(s => s.amount) < ammo, "the sling used no pebble");
    }

    private static object Snapshot(Player p) =>
        (p.transform.position, p.level!.current.Value, p.experience!.current, p.health!.current, p.mana!.current, p.strength!.value.Value, Items(p));

    private static string Items(Player p) =>
        string.Join(",", p.inventory!.slots.Concat(p.equipment!.slots).Select(s => s.amount > 0 ? $"{s.item.name}x{s.amount}" : "-"));

    [Fact]
    public void A_client_over_litenet_logs_in_creates_a_cat_and_enters_the_world()
    {
        using var h = new SceneHarness(liteNet: true);
        ClientScene client = h.Join("tom");
        h.Create(client, "Tom", classIndex: 1);
        (Player tom, Player own) = h.Enter(client, "Tom");
        Assert.Equal(StartOf(h, "Scout"), tom.transform.position);
        Assert.Equal(tom.transform.position, own.transform.position);
        Assert.Equal("Reed Sling", own.equipment!.slots[0].item.name);
    }
}
