using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Quests;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.QuestLog;

/// <summary>
/// The quest log window in the shipped game: Murka takes shipped quests at a quest giver beside her (a
/// stand-in for the NPC) through the real commands, hands some in and hunts a beetle, and the window
/// follows her log.
/// </summary>
public class QuestLogScenarioTests
{
    private static readonly string[] Offered = ["Greet the Elder", "Beetle Trouble", "Camp Rounds"];

    private static string Rows(UIQuests window) =>
        string.Join(",", window.content!.children.OfType<UIQuestSlot>().Select(r => r.nameButton!.FindInChildren<Label>()!.text));

    [Fact]
    public void Quests_taken_at_the_giver_are_listed_with_their_progress_until_completed_and_the_shortcut_opens_the_window()
    {
        using var s = new HudScene();
        UIQuests window = s.hud.questLog;
        PlayerQuests log = s.server.quests!, ownLog = s.own.quests!;
        GameObject elder = s.harness.serverWorld.Instantiate(StandInGiver.Template(), s.server.transform.position + new Vector2(1f, 0));
        StandInGiver giver = elder.GetComponent<StandInGiver>()!;
        giver.offers = [.. Offered.Select(n => new ScriptableQuestOffer { quest = SceneHarness.content.Find<ScriptableQuest>(n)! })];
        giver.health!.current = giver.health.max;   // not spawned for the clients, so not started by the server either
        s.Frame();
        s.server.target.Value = giver;

        // the shortcut bar's button is the way in
        Assert.Same(window.panel, s.hud.shortcuts.questsPanel);
        Assert.True(s.hud.shortcuts.questsButton!.activeSelf, "the shortcut bar has no quests button");
        s.Click(s.hud.shortcuts.questsButton);
        Assert.True(window.panel!.activeSelf, "the quests button did not open the quest log");
        Assert.Equal(0, window.content!.childCount);

        for (int offer = 0; offer < Offered.Length; offer++)
            ownLog.CallCmd(ownLog.CmdAccept, offer);
        Assert.True(s.FramesUntil(() => Rows(window) == "[+] Greet the Elder,[+] Beetle Trouble,[+] Camp Rounds"), $"the window shows {Rows(window)}");

        // a completed quest stays in the log but leaves the window
        ownLog.CallCmd(ownLog.CmdComplete, 0);
        Assert.True(s.FramesUntil(() => Rows(window) == "[+] Beetle Trouble,[+] Camp Rounds"), $"after the greeting the window shows {Rows(window)}");
        Assert.True(log.HasCompleted("Greet the Elder"));

        // a repeatable quest handed in leaves, and comes back only when taken again
        int rounds = log.GetIndexByName("Camp Rounds");
        log.quests[rounds] = log.quests[rounds] with { progress = 7 };   // the three points walked
        ownLog.CallCmd(ownLog.CmdComplete, 2);
        Assert.True(s.FramesUntil(() => Rows(window) == "[+] Beetle Trouble"), $"after the rounds the window shows {Rows(window)}");
        s.Frames(10);
        Assert.Equal("[+] Beetle Trouble", Rows(window));
        ownLog.CallCmd(ownLog.CmdAccept, 2);
        Assert.True(s.FramesUntil(() => Rows(window) == "[+] Beetle Trouble,[+] Camp Rounds"), $"the rounds taken again show {Rows(window)}");

        // a beetle killed counts in the description, unfolded by a click on the name
        UIQuestSlot beetle = (UIQuestSlot)window.content.GetChild(0);
        Assert.Contains("Убито: 0/3 (Beetle)", beetle.descriptionText!.text);
        s.Click(beetle.nameButton!);
        s.Frame();
        Assert.True(beetle.descriptionText.activeSelf, "the click on the name did not unfold the description");
        PlayScenarioTests.Hunt(s.harness, s.client, s.server, PlayScenarioTests.Nearest(s.harness, "Beetle", s.server.transform.position), skill: 0);
        Assert.True(s.FramesUntil(() => beetle.descriptionText.text.Contains("Убито: 1/3 (Beetle)")), beetle.descriptionText.text);
        Assert.Equal("[-] Beetle Trouble,[+] Camp Rounds", Rows(window));

        s.Click(s.hud.shortcuts.questsButton);
        Assert.False(window.panel.activeSelf, "a second click on the quests button did not close the quest log");
    }
}
