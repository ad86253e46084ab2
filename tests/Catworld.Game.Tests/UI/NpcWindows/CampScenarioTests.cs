using System.Numerics;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.NpcWindows;

/// <summary>
/// The shipped camp through the windows a player uses: a new cat talks to the elder, the healer, the
/// trader and the ferryman, takes and hands in a quest of every kind, buys and sells, is carried to
/// the meadow, and after a restart of the server its quest log is as it was.
/// </summary>
public class CampScenarioTests
{
    [Fact]
    public void A_new_cat_does_a_quest_of_every_kind_trades_and_is_ferried_and_its_log_survives_a_restart()
    {
        using var s = new HudScene();
        Player murka = s.server;
        Assert.Equal(0, murka.gold);

        // the elder's start screen: its talk, the quests a new cat may take, and the way out
        s.Talk("Elder");
        Assert.Equal(["Клан", "Расскажи о лагере", "Greet the Elder !", "Old Well !", "Beetle Trouble !", "Camp Rounds !", "Camp Duties !", "Уйти"], s.Rows());
        s.Press("Уйти");
        Assert.False(s.hud.npcDialogue.shown);

        // say: taken and at once ready to hand in
        s.Accept("Elder", "Greet the Elder");
        s.HandIn("Elder", "Greet the Elder");
        Assert.Equal(10, murka.experience!.current);

        // the greeting opens the letter (courier), taken here and handed in at the trader
        foreach (string quest in new[] { "Letter to the Trader", "Old Well", "Beetle Trouble", "Camp Rounds", "Camp Duties" })
            s.Accept("Elder", quest);
        Assert.Equal(1, NpcTalk.Held(murka, "Sealed Letter"));
        s.Talk("Elder");
        Assert.Contains("Letter to the Trader ?", s.Rows());

        // gather: the healer wants to see a health potion, which a new cat carries
        s.Accept("Healer", "Potion Check");
        s.HandIn("Healer", "Potion Check");
        s.HandIn("Trader", "Letter to the Trader");
        Assert.Equal(0, NpcTalk.Held(murka, "Sealed Letter"));
        Assert.Equal(5 + 15, murka.gold);

        // the shop: sell a potion (3 gold), buy three shells (4 each)
        s.Talk("Trader");
        s.Press("Обмен");
        Assert.True(s.FramesUntil(() => s.hud.npcTrading.panel!.activeSelf && s.hud.inventory.panel!.activeSelf), "the shop did not open with the inventory");
        Assert.False(s.hud.npcDialogue.shown);
        int potions = NpcTalk.Held(murka, "Health Potion");
        int potionSlot = murka.inventory!.GetItemIndexByName("Health Potion");
        s.own.GetComponent<PlayerNpcTrading>()!.OnDragAndDrop_InventorySlot_NpcSellSlot([potionSlot, 0]);
        s.Frame();
        s.hud.npcTrading.sellAmountInput!.text = "1";
        s.Frames(2);
        Assert.Equal("3", s.hud.npcTrading.sellCostsText!.text);
        s.Click(s.hud.npcTrading.sellButton!);
        Assert.True(s.FramesUntil(() => NpcTalk.Held(murka, "Health Potion") == potions - 1), "the potion was not sold");
        s.Click((UINpcTradingSlot)s.hud.npcTrading.content!.GetChild(4));
        s.hud.npcTrading.buyAmountInput!.text = "3";
        s.Frames(2);
        Assert.Equal("12", s.hud.npcTrading.buyCostsText!.text);
        s.Click(s.hud.npcTrading.buyButton!);
        Assert.True(s.FramesUntil(() => NpcTalk.Held(murka, "Beetle Shell") == 3), "the shells were not bought");
        Assert.Equal(20 + 3 - 12, murka.gold);

        // location, and the ordered patrol of the camp; the well and the east gate count for the duties too
        s.Visit("Old Well");
        foreach (string point in new[] { "North gate", "East gate", "Training post" })
            s.Visit(point);
        Assert.True(murka.quests!.CanComplete("Old Well") && murka.quests!.CanComplete("Camp Rounds"), $"the places did not count: [{NpcTalk.Show(murka.quests!)}]");

        // kill: three beetles on the camp's paths
        for (int i = 0; i < 3; i++)
        {
            PlayScenarioTests.Hunt(s.harness, s.client, murka, PlayScenarioTests.Nearest(s.harness, "Beetle", murka.transform.position), skill: 0);
            s.Frames(5);
        }

        // teleport: the ferryman's list, the meadow for 5 gold, where rats finish the duties (master)
        s.Talk("Ferryman");
        s.Press("Донеси меня в...");
        Assert.Equal(["Луг (5КД)", "Поляна в лесу (20КД)", "Никуда..."], s.Rows());
        Assert.False(NpcTalk.Buttons(s).ElementAt(1).interactable);
        s.Press("Луг");
        Vector2 meadow = s.harness.serverWorld.Find("Meadow crossing")!.transform.position;
        Assert.True(s.FramesUntil(() => Vector2.Distance(murka.transform.position, meadow) < 0.5f), $"Murka was not carried to the meadow (at {murka.transform.position})");
        Assert.Equal(11 - 5, murka.gold);
        Assert.Null(murka.target.Value);
        for (int i = 0; i < 2; i++)
        {
            PlayScenarioTests.Hunt(s.harness, s.client, murka, PlayScenarioTests.Nearest(s.harness, "Rat", murka.transform.position), skill: 0);
            s.Frames(5);
        }

        // back at the elder: everything handed in; the beetles' successor wants the shells bought
        foreach (string quest in new[] { "Old Well", "Camp Rounds", "Beetle Trouble", "Camp Duties", "Shells for the Camp" })
            s.HandIn("Elder", quest);
        Assert.Equal(0, NpcTalk.Held(murka, "Beetle Shell"));
        string expected = NpcTalk.Show(murka.quests!);
        Assert.Equal(
            "Greet the Elder:0+,Letter to the Trader:0+,Old Well:1+,Beetle Trouble:3+,Camp Duties:" + murka.quests!.quests[murka.quests!.GetIndexByName("Camp Duties")].progress + "+,Potion Check:0+,Shells for the Camp:0+",
            expected);

        // the server stops and starts again on the same file: the log is as it was
        s.harness.Leave(s.client, "Murka");
        s.harness.Restart();
        ClientScene again = s.harness.Join("murka");
        (Player back, Player ownBack) = s.harness.Enter(again, "Murka");
        Assert.Equal(expected, NpcTalk.Show(back.quests!));
        Assert.True(s.harness.StepUntil(() => NpcTalk.Show(ownBack.quests!) == expected), $"after the restart the client's log is {NpcTalk.Show(ownBack.quests!)}");
    }
}
