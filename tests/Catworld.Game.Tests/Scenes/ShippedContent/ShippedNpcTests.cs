/*
 * Builds the NPCs of the shipped map in a server-side world and checks them against the quest and
 * dialogue definitions of the shared content. Both tests get their NPCs from BuiltNpcs and then
 * walk the definitions, adding a line to a problem list for each broken link. The list is asserted
 * empty only at the end, so one run reports all the broken links it finds and not just the first.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Scenes;

/// <summary>
/// The shipped NPCs and dialogues hold together: every map place names an NPC template, every quest
/// can be taken and handed in at some NPC (a successor or a sub-quest comes by its quest instead),
/// every dialogue a quest or an offer names exists, and every answer leads to a phrase of its own
/// dialogue and says an action word the dialogue window knows.
/// </summary>
public class ShippedNpcTests
{
    /// <summary>
    /// The empty word stands for an answer without an action, since a null action is looked up as
    /// "". The range adds TELEPORT0 to TELEPORT9.
    /// </summary>
    private static readonly HashSet<string> ActionWords =
    [
        "", "START", "CLOSE", "FAIL", "ACCEPT_QUEST", "ACCEPT_QUEST_CLOSE", "COMPLETE_QUEST", "COMPLETE_QUEST_CLOSE",
        .. Enumerable.Range(0, 10).Select(i => "TELEPORT" + i),
    ];

    private static List<Npc> BuiltNpcs(World world)
    {
        // The content scope closes when this method returns. The NPCs are therefore gathered into
        // a list inside it, and nothing is left to be built lazily afterwards.
        ContentDatabase content = SceneHarness.content;
        using IDisposable scope = GameContent.Use(content);
        WorldMapScene map = WorldMapScene.Build(world, WorldMapScene.LoadMap(content.root), content, server: true);
        return [.. NpcPlaces.Build(world, map, content)];
    }

    [Fact]
    public void Every_shipped_quest_is_taken_and_handed_in_at_a_camp_npc_and_every_dialogue_it_names_exists()
    {
        using var world = new World(name: "npcs");
        List<Npc> npcs = BuiltNpcs(world);
        // The order counts too: this compares sequences, so a new, renamed or moved NPC place must
        // be matched here.
        Assert.Equal(["Elder", "Trader", "Healer", "Ferryman", "Wanderer"], npcs.Select(n => n.name));
        Assert.All(npcs, n => Assert.True(n.offers.Count > 0, $"{n.name} offers nothing"));

        IReadOnlyDictionary<string, ScriptableQuest> quests = SceneHarness.content.Definitions<ScriptableQuest>();
        // Names of quests that another quest brings, either as a successor or as a sub-quest of a
        // master quest. These need no NPC that gives them.
        HashSet<string> comeByQuest = [.. quests.Values.SelectMany(q => q.postecessors.Select(p => p.name)
            .Concat(q is VeskMasterQuest m ? m.quests.Select(s => s.name) : []))];
        List<ScriptableQuestOffer> offers = [.. npcs.SelectMany(n => n.questOffers)];
        var problems = new List<string>();
        foreach (ScriptableQuest quest in quests.Values)
        {
            // A sub-quest is excused from being handed in and from having dialogues. A successor
            // is excused only from being given, so it still needs an NPC that takes it back.
            bool sub = quests.Values.OfType<VeskMasterQuest>().Any(m => m.quests.Contains(quest));
            if (!comeByQuest.Contains(quest.name) && !offers.Any(o => o.quest == quest && o.acceptHere))
                problems.Add($"{quest.name}: no NPC gives it");
            if (!sub && !offers.Any(o => o.quest == quest && o.completeHere))
                problems.Add($"{quest.name}: no NPC takes it back");
            foreach (string dialog in new[] { quest.infoDialog, quest.progressDialog, quest.completedDialog })
            {
                // The negated pattern matches a missing dialogue as well as one without phrases,
                // so both are reported.
                if (!sub && Dialog.Find(dialog) is not { phrases.Count: > 0 })
                    problems.Add($"{quest.name}: no dialogue '{dialog}'");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_answer_leads_to_a_phrase_of_its_dialogue_and_says_a_known_word()
    {
        using var world = new World(name: "npcs");
        List<Npc> npcs = BuiltNpcs(world);
        // The teleport dialogues are built for a player, so a bare one is made for them to use.
        Player nobody = world.Instantiate(new Template("Nobody").With<Player>(), default).GetComponent<Player>()!;
        // Three sources are joined: dialogues defined in content, those held by NPC offers, and
        // those that teleport NPCs build on demand. OfType drops NPCs whose teleport is null or of
        // another kind.
        IEnumerable<Dialog> dialogs = SceneHarness.content.Definitions<Dialog>().Values
            .Concat(npcs.SelectMany(n => n.offers.OfType<DialogOffer>()).Select(o => o.dialog!))
            .Concat(npcs.Select(n => n.teleport).OfType<VeskNpcTeleports>().Select(t => t.BuildDialog(nobody)));
        var problems = new List<string>();
        foreach (Dialog dialog in dialogs)
        {
            if (dialog.GetPhrase(dialog.startedPhrase) == null)
                problems.Add($"{dialog.name}: no first phrase '{dialog.startedPhrase}'");
            foreach (Phrase phrase in dialog.phrases)
            {
                foreach (Answer answer in phrase.answers)
                {
                    if (!ActionWords.Contains(answer.action ?? ""))
                        problems.Add($"{dialog.name}/{phrase.key}: unknown action '{answer.action}'");
                    // A blank key means the answer leads to no phrase, so only a filled one has to
                    // be found.
                    if (!string.IsNullOrWhiteSpace(answer.phraseKey) && dialog.GetPhrase(answer.phraseKey) == null)
                        problems.Add($"{dialog.name}/{phrase.key}: no phrase '{answer.phraseKey}'");
                    // The words joined by "or" form one pattern, so the key test applies to all
                    // five. ACCEPT_QUEST and COMPLETE_QUEST are absent because they may go on to
                    // another phrase.
                    if (answer.phraseKey is { Length: > 0 } && answer.action is "START" or "CLOSE" or "FAIL" or "ACCEPT_QUEST_CLOSE" or "COMPLETE_QUEST_CLOSE")
                        problems.Add($"{dialog.name}/{phrase.key}: '{answer.action}' leaves the phrase, yet the answer leads to '{answer.phraseKey}'");
                }
            }
        }
        Assert.Empty(problems);
    }
}
