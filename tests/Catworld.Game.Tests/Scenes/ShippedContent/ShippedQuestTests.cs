using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Quests;

namespace Catworld.Game.Tests.Scenes;

/// <summary>
/// The shipped quests in the scenes the program builds: a new cat takes quests at the camp's elder, a beetle killed on the server and a visit to a
/// quest location of the map count, the client sees its log, and the log survives a server restart.
/// </summary>
public class ShippedQuestTests
{
    private static ScriptableQuest Shipped(string name) =>
        SceneHarness.content.Find<ScriptableQuest>(name) ?? throw new ArgumentException($"no shipped quest '{name}'");

    private static string Show(PlayerQuests log) =>
        string.Join(",", log.quests.Select(q => $"{q.name}:{q.progress}{(q.completed ? "+" : "")}"));

    [Fact]
    public void A_new_cats_quests_count_on_the_server_reach_the_client_and_survive_a_restart()
    {
        using var h = new SceneHarness();
        ClientScene client = h.Join("murka");
        h.Create(client, "Murka", classIndex: 0);
        (Player murka, Player own) = h.Enter(client, "Murka");
        PlayerQuests log = murka.quests!, ownLog = own.quests!;
        Assert.IsType<VeskPlayerQuests>(log);
        Assert.Empty(log.quests);

        // the camp's elder gives the quests: the cat walks up to it and has it as its target
        Npc elder = h.server.npcs.Single(n => n.name == "Elder");
        Assert.True(h.StepUntil(() =>
        {
            own.movement!.Navigate(Utils.ClosestPoint(elder, own.transform.position), 0.5f);
            return Utils.ClosestDistance(murka, elder) <= murka.interactionRange && murka.state == EntityStates.Idle;
        }, 3000), $"the cat never reached the elder (at {murka.transform.position}, the elder at {elder.transform.position})");
        Assert.True(h.StepUntil(() => client.client!.spawned.ContainsKey(elder.netId)), "the client never saw the elder");
        own.CallCmd(own.CmdSetTarget, client.client!.spawned[elder.netId]);
        Assert.True(h.StepUntil(() => murka.target.Value == elder), "the elder never became the target");
        foreach (string quest in new[] { "Greet the Elder", "Beetle Trouble", "Old Well" })
            ownLog.CallCmd(ownLog.CmdAccept, elder.quests!.GetIndexByName(quest));
        Assert.True(h.StepUntil(() => log.quests.Count == 3), $"the quests were not taken: {Show(log)} ({murka.state}, target {murka.target.Value?.name})");
        ownLog.CallCmd(ownLog.CmdComplete, 0);
        Assert.True(h.StepUntil(() => log.HasCompleted("Greet the Elder")), "the greeting was not handed in");
        Assert.Equal(10, murka.experience!.current);

        // a beetle killed counts on the server, and the client's log shows it
        PlayScenarioTests.Hunt(h, client, murka, PlayScenarioTests.Nearest(h, "Beetle", murka.transform.position), skill: 0);
        Assert.Equal(1, log.quests[log.GetIndexByName("Beetle Trouble")].progress);

        // the old well is a quest location of the map: walking into it does the location quest
        var well = h.serverWorld.Find("Old Well")!.GetComponent<BoxCollider2D>()!;
        Vector2 centre = well.bounds.center;
        Assert.True(h.StepUntil(() =>
        {
            own.movement!.Navigate(centre, 0.1f);
            return log.quests[log.GetIndexByName("Old Well")].progress == 1;
        }, 3000), $"the cat never reached the well (at {murka.transform.position}, the well at {centre})");

        const string expected = "Greet the Elder:0+,Beetle Trouble:1,Old Well:1";
        Assert.Equal(expected, Show(log));
        Assert.True(h.StepUntil(() => Show(ownLog) == expected), $"the client's log is {Show(ownLog)}");
        Assert.Equal("<b>Beetle Trouble</b>\nЖуки лезут на тропу к лагерю. Убито: 1/3 (Beetle)\nНе выполнено\nНаграда: 20 золота, 60 опыта, Health Potion",
            ownLog.quests[1].ToolTip(own));

        // the server stops and starts again on the same file: the log is as it was
        h.Leave(client, "Murka");
        h.Restart();
        ClientScene again = h.Join("murka");
        (Player back, Player ownBack) = h.Enter(again, "Murka");
        Assert.Equal(expected, Show(back.quests!));
        Assert.True(h.StepUntil(() => Show(ownBack.quests!) == expected), $"after the restart the client's log is {Show(ownBack.quests!)}");
    }

    /// <summary>
    /// Every shipped quest can be done in the shipped world: the places it names are quest locations of
    /// the map, its monsters live there, its sub-quests are the game's kinds, and a patrol has 1 to 8
    /// points. A quest of every kind is shipped.
    /// </summary>
    [Fact]
    public void Every_shipped_quest_names_places_and_monsters_of_the_shipped_world()
    {
        TileMap map = WorldMapScene.LoadMap(SceneHarness.content.root);
        HashSet<string> places = [.. map.ObjectsOfType(MapObjectTypes.Zone).Where(z => z.properties.GetString(WorldMapScene.KindProperty) == nameof(QuestLocation)).Select(z => z.name)];
        HashSet<string> monsters = [.. map.ObjectsOfType(MapObjectTypes.MonsterSpawn).Select(s => s.properties.GetString(WorldMapScene.TemplateProperty))];
        IReadOnlyDictionary<string, ScriptableQuest> quests = SceneHarness.content.Definitions<ScriptableQuest>();
        var problems = new List<string>();
        foreach (ScriptableQuest quest in quests.Values)
        {
            Template? target = quest switch { VeskKillQuest k => k.killTarget, KillQuest k => k.killTarget, _ => null };
            if (quest is VeskKillQuest or KillQuest && (target == null || !monsters.Contains(target.name)))
                problems.Add($"{quest.name}: no monster of '{target?.name}' lives on the map");
            IEnumerable<string> named = quest switch
            {
                VeskPatrolQuest p => p.Points,
                LocationQuest => [quest.name],
                _ => [],
            };
            problems.AddRange(named.Where(n => !places.Contains(n)).Select(n => $"{quest.name}: '{n}' is no quest location of the map"));
            if (quest is VeskPatrolQuest { Points.Count: < 1 or > VeskPatrolQuest.MaxPoints } patrol)
                problems.Add($"{quest.name}: {patrol.Points.Count} points");
            if (quest is VeskMasterQuest { quests.Count: < 1 or > VeskMasterQuest.MaxQuests } master)
                problems.Add($"{quest.name}: {master.quests.Count} sub-quests");
        }
        Assert.Empty(problems);
        Assert.Equal(
            [typeof(LocationQuest), typeof(VeskCourierQuest), typeof(VeskGatherQuest), typeof(VeskKillQuest), typeof(VeskMasterQuest), typeof(VeskPatrolQuest), typeof(VeskSayQuest)],
            quests.Values.Select(q => q.GetType()).Distinct().OrderBy(t => t.Name));
        Assert.Contains(quests.Values, q => q is VeskPatrolQuest { oneByOne: true });
        Assert.Contains(quests.Values, q => q is VeskPatrolQuest { oneByOne: false });
    }
}
