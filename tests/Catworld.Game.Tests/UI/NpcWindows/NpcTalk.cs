using System.Numerics;
using Catworld.Engine.Physics;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.NpcWindows;

/// <summary>
/// Talking to the shipped camp's NPCs through the heads-up display of a <see cref="HudScene"/>: walk
/// up, click the NPC twice as the world click does, press the dialogue's rows and answers by their text.
/// </summary>
public static class NpcTalk
{
    /// <summary>The server's NPC of a map place.</summary>
    public static Npc ServerNpc(this HudScene s, string name) =>
        s.harness.server.npcs.FirstOrDefault(n => n.name == name) ?? throw new Xunit.Sdk.XunitException($"no NPC '{name}' on the map");

    /// <summary>The client's copy of an NPC, once the client sees it.</summary>
    public static Npc? CopyOf(this HudScene s, Npc npc) =>
        s.client.client!.spawned.GetValueOrDefault(npc.netId)?.GetComponent<Npc>();

    /// <summary>Walks the local player to a point of the server's world until the server's player stands within <paramref name="within"/>.</summary>
    public static void WalkTo(this HudScene s, Vector2 point, float within = 0.5f, int frames = 4000) =>
        Assert.True(s.FramesUntil(() =>
        {
            s.own.movement!.Navigate(point, within * 0.5f);
            return Vector2.Distance(s.server.transform.position, point) <= within;
        }, frames), $"Murka never reached {point} (at {s.server.transform.position})");

    /// <summary>Walks into a quest location of the map and waits there a moment.</summary>
    public static void Visit(this HudScene s, string place)
    {
        Vector2 centre = s.harness.serverWorld.Find(place)!.GetComponent<BoxCollider2D>()!.bounds.center;
        s.WalkTo(centre, 0.3f);
        s.Frames(10);
    }

    /// <summary>
    /// Targets the NPC (the first click) and talks to it (the second click, again until the walk up to
    /// it that the click starts has ended), then waits until the cat stands still.
    /// </summary>
    public static Npc Talk(this HudScene s, string name)
    {
        Npc npc = s.ServerNpc(name);
        s.WalkTo(npc.transform.position, 5f);
        Assert.True(s.FramesUntil(() => s.CopyOf(npc) != null), $"the client never saw {name}");
        Npc copy = s.CopyOf(npc)!;
        if (s.own.target.Value != copy)
        {
            s.own.CallCmd(s.own.CmdSetTarget, copy.netIdentity);
            Assert.True(s.FramesUntil(() => s.own.target.Value == copy), $"{name} never became the target");
        }
        Assert.True(s.FramesUntil(() =>
        {
            if (!s.hud.npcDialogue.shown)
                copy.OnInteract();
            return s.hud.npcDialogue.shown && s.hud.npcDialogue.startDialog;
        }, 2000), $"{name}'s dialogue never opened (Murka at {s.server.transform.position}, {name} at {npc.transform.position})");
        Assert.True(s.FramesUntil(() => s.server.state == EntityStates.Idle && !s.own.movement!.IsMoving()), $"Murka does not stand still by {name}: {s.Where(name)}");
        s.Frames(2);
        return npc;
    }

    /// <summary>The texts of the dialogue's rows.</summary>
    public static List<string> Rows(this HudScene s) =>
        [.. Buttons(s).Select(b => b.label!.text)];

    public static IEnumerable<Button> Buttons(HudScene s)
    {
        Widget rows = s.hud.npcDialogue.offerPanel!;
        for (int i = 0; i < rows.childCount; i++)
            yield return (Button)rows.GetChild(i);
    }

    /// <summary>Presses the row whose text starts with <paramref name="text"/>.</summary>
    public static void Press(this HudScene s, string text)
    {
        Button? row = Buttons(s).FirstOrDefault(b => b.label!.text.StartsWith(text, StringComparison.Ordinal));
        Assert.True(row != null, $"no row '{text}' among [{string.Join(" | ", s.Rows())}]");
        Assert.True(row!.interactable, $"the row '{row.label!.text}' cannot be pressed");
        s.Click(row);
    }

    /// <summary>Takes a quest at the NPC: its row, then the info dialogue's "Берусь!".</summary>
    public static void Accept(this HudScene s, string npc, string quest)
    {
        s.Talk(npc);
        s.Press(quest + " !");
        s.Press("Берусь!");
        Assert.True(s.FramesUntil(() => s.own.quests!.HasActive(quest)), $"{quest} was not taken: [{s.Log()}] ({s.Where(npc)})");
    }

    /// <summary>Hands a quest in at the NPC: its row, then the completed dialogue's "Вот, всё готово.".</summary>
    public static void HandIn(this HudScene s, string npc, string quest)
    {
        s.Talk(npc);
        s.Press(quest + " !");
        s.Press("Вот, всё готово.");
        Assert.True(s.FramesUntil(() => s.own.quests!.HasCompleted(quest) || !s.own.quests!.HasActive(quest)), $"{quest} was not handed in: [{s.Log()}] ({s.Where(npc)})");
    }

    /// <summary>Where the server's player stands to the NPC, for messages.</summary>
    public static string Where(this HudScene s, string npc) =>
        $"Murka {s.server.state} at {s.server.transform.position}, target {s.server.target.Value?.name}, {Utils.ClosestDistance(s.server, s.ServerNpc(npc)):F2} from {npc}";

    public static string Log(this HudScene s) => Show(s.own.quests!);

    public static string Show(PlayerQuests log) =>
        string.Join(",", log.quests.Select(q => $"{q.name}:{q.progress}{(q.completed ? "+" : "")}"));

    /// <summary>How many of a shipped item a player carries.</summary>
    public static int Held(Player player, string item) =>
        player.inventory!.Count(new Item(SceneHarness.content.Find<ScriptableItem>(item)!));
}
