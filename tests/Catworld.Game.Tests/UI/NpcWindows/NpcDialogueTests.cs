/*
 * Plays the client's NPC windows against a running server and checks both ends. A typical test
 * talks to an NPC through the NpcTalk helpers, presses rows or sets server state directly, runs
 * frames so that commands and synced values cross over, and then reads the widgets. In these
 * scenes `s.server` is the server's player, `s.own` the client's copy of it, and `CopyOf` turns a
 * server NPC into the one the client sees. Changes made on the server therefore need frames before
 * a window can show them.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.NpcWindows;

/// <summary>
/// The NPC windows of the game over the shipped camp: the dialogue's action words, its start screen
/// and when it is built again or closed, the quest rows and the NPC quests window when a reward does
/// not fit, the markers above the NPCs, and the shop's amounts.
/// </summary>
public class NpcDialogueTests
{
    /// <summary>
    /// Phrase "a" has a speaker name, a {USERNAME} placeholder and a disabled answer, so that one
    /// screen exercises all three. Phrase "b" has neither name nor answers and only serves as the
    /// place an answer leads to.
    /// </summary>
    private static readonly Dialog Probe = new()
    {
        name = "Probe",
        startedPhrase = "a",
        phrases =
        [
            new Phrase { key = "a", name = "Голос", phrase = "Phrase A, {USERNAME}", answers = [new Answer("one", "", ""), new Answer("two", "", "", disable: true)] },
            new Phrase { key = "b", phrase = "Phrase B" },
        ],
    };

    private static ScriptableItem Item(string name) => SceneHarness.content.Find<ScriptableItem>(name)!;

    /// <summary>Action word, the answer's next phrase, the quest chosen; then: the window open, the text shown ("" when closed), the log.</summary>
    [Fact]
    public void Each_action_word_does_its_part_and_then_the_answers_phrase_follows_unless_the_window_closed()
    {
        // The rows share one scene and run in order, so the expected log accumulates: "Greet the
        // Elder:0" is a quest taken at progress 0, and the "+" added later marks it completed.
        // Action words are case sensitive, as the lower-case row changes nothing. A next phrase
        // that does not exist leaves the present one standing, hence "Phrase A" for "nowhere". The
        // last row closes the window although Old Well is not completed.
        using var s = new HudScene();
        Npc elder = s.Talk("Elder");
        (string action, string next, string quest, bool open, string text, string log)[] rows =
        [
            ("", "b", "Greet the Elder", true, "Phrase B", ""),
            ("accept_quest", "b", "Greet the Elder", true, "Phrase B", ""),
            ("ACCEPT_QUEST", "b", "Greet the Elder", true, "Phrase B", "Greet the Elder:0"),
            ("COMPLETE_QUEST", "b", "Greet the Elder", true, "Phrase B", "Greet the Elder:0+"),
            ("TELEPORT10", "b", "Old Well", true, "Phrase B", "Greet the Elder:0+"),
            ("TELEPORT0", "nowhere", "Old Well", true, "Phrase A, Murka", "Greet the Elder:0+"),
            ("CLOSE", "b", "Old Well", false, "", "Greet the Elder:0+"),
            ("FAIL", "b", "Old Well", false, "", "Greet the Elder:0+"),
            ("ACCEPT_QUEST_CLOSE", "", "Old Well", false, "", "Greet the Elder:0+,Old Well:0"),
            ("COMPLETE_QUEST_CLOSE", "", "Old Well", false, "", "Greet the Elder:0+,Old Well:0"),
        ];
        MyNpcDialogue window = s.hud.npcDialogue;
        foreach ((string action, string next, string quest, bool open, string text, string log) in rows)
        {
            // A closing row leaves no window for the next one, so the elder is talked to again.
            if (!window.shown)
                s.Talk("Elder");
            // Setting the dialog anew puts each row back on phrase "a", whatever phrase the row
            // before it ended on.
            window.SetDialog(Probe);
            Assert.Equal(["one", "two"], s.Rows());
            // A disabled answer is still listed, but its button cannot be pressed.
            Assert.Equal((true, false), (NpcTalk.Buttons(s).First().interactable, NpcTalk.Buttons(s).Last().interactable));
            Assert.Equal("Голос", window.nameText!.text);
            // The quest words act on currentQuest, an index into the NPC's own quest list and not
            // into the player's log.
            window.currentQuest = elder.quests!.GetIndexByName(quest);
            window.RunAnswer(new Answer("x", next, action));
            // The log is read from the client's player, so a quest command has to reach the server
            // and its result has to come back before the comparison.
            s.Frames(5);
            string shown = window.shown ? window.welcomeText!.text : "";
            Assert.True((open, text, log) == (window.shown, shown, s.Log()), $"{action}: open {window.shown}, '{shown}', [{s.Log()}]");
        }

        // "START" goes back to the start screen with a greeting, and the quest choice is gone
        s.Talk("Elder");
        window.SetDialog(Probe);
        window.currentQuest = 0;
        window.RunAnswer(new Answer("x", "", "START"));
        Assert.True(window.startDialog && window.currentDialog == null && window.currentQuest == -1);
        // The greeting is picked among several here, so any of the elder's greetings with the name
        // filled in will do.
        Assert.Contains(window.welcomeText!.text, elder.welcomes.Select(w => w.Replace("{USERNAME}", "Murka")));
        Assert.Equal("Уйти", s.Rows()[^1]);
    }

    [Fact]
    public void The_start_screen_keeps_its_greeting_while_it_is_rebuilt_and_closes_when_the_npc_is_out_of_reach_or_no_longer_the_target()
    {
        using var s = new HudScene();
        MyNpcDialogue window = s.hud.npcDialogue;
        int picks = 0;
        // Replaces the choice of greeting with a counter: the first pick gives index 0 and the
        // second gives 1 % n. The trader thus shows his first greeting and the elder her second,
        // and `picks` tells how often a greeting was chosen.
        window.pickWelcome = n => picks++ % n;

        // an NPC with quests, none of them for this cat: its other offers and the way out
        s.Talk("Trader");
        Assert.Equal(["Обмен", "Уйти"], s.Rows());
        Assert.Equal("Trader", window.nameText!.text);
        Assert.Equal("Заходи, Murka, у меня всё свежее!", window.welcomeText!.text);

        Npc elder = s.Talk("Elder");
        string greeting = window.welcomeText.text;
        Assert.Equal(elder.welcomes[1].Replace("{USERNAME}", "Murka"), greeting);
        // Blanking the label exposes any rebuild that writes the greeting again: the text must
        // still be empty after the wait, and the pick count must still be 2, one for each
        // conversation.
        window.welcomeText.text = "";
        s.Frames(120);   // rebuilt about once a second, the greeting kept
        Assert.True(window.shown && window.startDialog);
        Assert.Equal("", window.welcomeText.text);
        Assert.Equal(2, picks);

        // another target far off closes the window; so does walking away
        s.own.CallCmd(s.own.CmdSetTarget, s.CopyOf(s.ServerNpc("Trader"))!.netIdentity);
        Assert.True(s.FramesUntil(() => !window.shown), "the window stayed open for a target out of reach");
        // Closing must also forget the NPC and the chosen quest, or the next conversation would
        // begin with the old choice.
        Assert.True(window.lastTarget == null && window.currentQuest == -1);
        s.Talk("Elder");
        s.WalkTo(s.server.transform.position + new Vector2(0f, -3f), 0.5f);
        Assert.False(window.shown);
    }

    [Fact]
    public void A_completable_quest_whose_reward_does_not_fit_is_marked_and_cannot_be_handed_in_in_either_window()
    {
        using var s = new HudScene();
        s.Accept("Elder", "Beetle Trouble");
        PlayerQuests log = s.server.quests!;
        // The finished hunt is written straight into the server's log. The changed entry is
        // assigned back through the list, since the list's own entry is what the client has to
        // receive.
        int entry = log.GetIndexByName("Beetle Trouble");
        Quest beetles = log.quests[entry];
        beetles.progress = 3;
        log.quests[entry] = beetles;
        // Each slot gets a Reed Sling, which stacks to one, so there is neither a free slot nor a
        // stack with space left for the reward.
        for (int i = 0; i < s.server.inventory!.slots.Count; i++)
            s.server.inventory!.slots[i] = new ItemSlot(new Item(Item("Reed Sling")), 1);
        s.Frames(5);

        s.Talk("Elder");
        // The row is found by its beginning because the no-room note stands between the quest's
        // name and the closing " ?".
        Button row = NpcTalk.Buttons(s).Single(b => b.label!.text.StartsWith("Beetle Trouble", StringComparison.Ordinal));
        Assert.Equal("Beetle Trouble" + MyNpcDialogue.NoRoom + " ?", row.label!.text);
        Assert.False(row.interactable);

        // the NPC quests window says the same, and its accept rows still work
        NpcPanels.Of(s.client.world).Show(NpcPanels.Quests);
        s.Frames(2);
        // The rows are collected after the frames above, once the window has filled its content
        // for the present target.
        UINpcQuestSlot[] slots = [.. Enumerable.Range(0, s.hud.npcQuests.content!.childCount).Select(i => (UINpcQuestSlot)s.hud.npcQuests.content.GetChild(i))];
        UINpcQuestSlot full = slots.Single(r => r.descriptionText.text.Contains("Beetle Trouble", StringComparison.Ordinal));
        Assert.EndsWith(UINpcQuests.NoRoom, full.descriptionText.text);
        Assert.Equal(("Complete", false), (full.actionButton.label!.text, full.actionButton.interactable));
        UINpcQuestSlot well = slots.Single(r => r.descriptionText.text.Contains("Old Well", StringComparison.Ordinal));
        Assert.Equal(("Accept", true), (well.actionButton.label!.text, well.actionButton.interactable));
        // Taking a quest needs no bag space, so Old Well can be accepted while Beetle Trouble is
        // stuck.
        s.Click(well.actionButton);
        Assert.True(s.FramesUntil(() => s.own.quests!.HasActive("Old Well")), "the quest was not taken in the quests window");
        s.Frames(2);
        Assert.True(s.hud.npcQuests.panel!.activeSelf);
        // The same row object is read again: accepting keeps the window open and turns the row's
        // button from "Accept" into "Complete".
        Assert.Equal("Complete", well.actionButton.label!.text);
    }

    private sealed class Overlay : IOverlayLabel
    {
        /// <summary>
        /// Keeps in memory what a marker update writes, so text and colour can be read without a
        /// label on a canvas.
        /// </summary>
        public string text { get; set; } = "";
        public Color color { get; set; }
        public bool enabled { get; set; } = true;
    }

    /// <summary>The template's quest offer, to read its marker without an NPC.</summary>
    private sealed class TemplateMarker : NpcQuests
    {
        /// <summary>
        /// Runs the inherited UpdateMarker against a fresh overlay, so the result depends on the
        /// given log and the quests assigned to this object, with nothing left from an earlier
        /// call.
        /// </summary>
        public string For(PlayerQuests log)
        {
            var overlay = new Overlay();
            UpdateMarker(overlay, log);
            return overlay.text;
        }
    }

    [Fact]
    public void The_markers_show_what_the_cat_can_take_and_hand_in_and_nothing_once_it_is_done()
    {
        using var s = new HudScene();
        Npc elder = s.CopyOf(s.Talk("Elder"))!;
        s.hud.npcDialogue.Close();
        IOverlayLabel elderMark = elder.QuestText!;
        // The template works on the elder's own quest offers, so both markers judge the same
        // quests. Their signs are opposite: with a quest to take, the elder's marker shows "!" and
        // the template "?"; with one to hand in, they swap.
        var template = new TemplateMarker { quests = elder.quests!.quests };
        s.Frames(2);
        Assert.Equal(("!", VeskNpcQuests.hasQuestColor), (elderMark.text, elderMark.color));
        Assert.Equal("?", template.For(s.own.quests!));

        s.Accept("Elder", "Greet the Elder");
        s.Frames(2);
        // Greet the Elder can be handed in as soon as it is taken, so its marker changes without
        // any progress in between.
        Assert.Equal(("?", VeskNpcQuests.canCompleteQuestColor), (elderMark.text, elderMark.color));
        Assert.Equal("!", template.For(s.own.quests!));

        // the trader only takes the letter: nothing to show until the cat carries it, and nothing after
        s.HandIn("Elder", "Greet the Elder");
        Npc trader = s.CopyOf(s.Talk("Trader"))!;
        Assert.Equal("", trader.QuestText!.text);
        s.Accept("Elder", "Letter to the Trader");
        s.Frames(2);
        Assert.Equal("?", trader.QuestText.text);
        s.HandIn("Trader", "Letter to the Trader");
        s.Frames(2);
        Assert.Equal("", trader.QuestText.text);
    }

    [Fact]
    public void The_shop_brings_the_amounts_typed_into_range_and_prices_them()
    {
        using var s = new HudScene();
        s.Talk("Trader");
        s.Press("Обмен");
        UINpcTrading shop = s.hud.npcTrading;
        Assert.True(s.FramesUntil(() => shop.panel!.activeSelf && shop.content!.childCount == 6), "the shop did not show the trader's six items");
        // Nothing is selected yet, so there is nothing to buy.
        Assert.False(shop.buyButton!.interactable);
        s.Click((UINpcTradingSlot)shop.content!.GetChild(0));   // Health Potion: 10 gold, stacks of 20
        // Amounts are brought between 1 and the stack size, and text that is no number counts as
        // 1. A typed 25 becomes 20, priced at 20 x 10 = 200.
        foreach ((string typed, string shown, string price) in new[] { ("0", "1", "10"), ("-5", "1", "10"), ("abc", "1", "10"), ("7", "7", "70"), ("25", "20", "200") })
        {
            shop.buyAmountInput!.text = typed;
            s.Frame();
            Assert.Equal((shown, price), (shop.buyAmountInput.text, shop.buyCostsText!.text));
        }
        Assert.False(shop.buyButton.interactable);   // no gold yet
        // The amount is still 20 from the last row, so 200 is exactly the price. The button waits
        // for the gold to reach the client.
        s.server.gold = 200;
        Assert.True(s.FramesUntil(() => shop.buyButton.interactable), "200 gold did not buy 20 potions");

        // a new cat's three potions dropped on the sell slot: all three offered, five typed shows three
        int slot = s.own.inventory!.GetItemIndexByName("Health Potion");
        // Sends the drop as the drag system would: first the bag slot, then the sell slot's
        // number. The three potions bring 9 gold, 3 apiece.
        s.own.GetComponent<PlayerNpcTrading>()!.OnDragAndDrop_InventorySlot_NpcSellSlot([slot, 0]);
        s.Frame();
        Assert.Equal((slot, "3", "9"), (shop.sellIndex, shop.sellAmountInput!.text, shop.sellCostsText!.text));
        shop.sellAmountInput.text = "5";
        s.Frame();
        Assert.Equal(("3", "9", true), (shop.sellAmountInput.text, shop.sellCostsText.text, shop.sellButton!.interactable));
        // Clearing the sell slot resets the index to -1, which stands for nothing offered, and the
        // price and button follow a frame later.
        s.own.GetComponent<PlayerNpcTrading>()!.OnDragAndClear_NpcSellSlot(0);
        s.Frame();
        Assert.Equal((-1, "0", false), (shop.sellIndex, shop.sellCostsText.text, shop.sellButton.interactable));

        s.WalkTo(s.server.transform.position + new Vector2(0f, -3f), 0.5f);
        Assert.False(shop.panel!.activeSelf);
    }
    [Fact]
    public void A_dead_npc_opens_nothing_one_afar_is_walked_up_to_and_its_name_greys_while_it_lies_dead()
    {
        using var s = new HudScene();
        Npc elder = s.ServerNpc("Elder");
        // Five units is near enough for the client to see the elder and, as checked below, still
        // beyond the interaction range.
        s.WalkTo(elder.transform.position, 5f);
        Assert.True(s.FramesUntil(() => s.CopyOf(elder) != null), "the client never saw the elder");
        Npc copy = s.CopyOf(elder)!;
        s.Frames(2);
        Assert.Equal(("Старейшина", copy.NameTextColor), (copy.NameText!.text, copy.NameText.color));
        s.own.CallCmd(s.own.CmdSetTarget, copy.netIdentity);
        Assert.True(s.FramesUntil(() => s.own.target.Value == copy), "the elder never became the target");

        // from afar the click walks the cat up to the elder's reach, and opens nothing yet
        Assert.True(Utils.ClosestDistance(s.own, copy) > s.own.interactionRange);
        copy.OnInteract();
        Assert.False(s.hud.npcDialogue.shown);
        // Both conditions matter: the client's walk has ended, and the server, by its own
        // positions, finds the cat within reach.
        Assert.True(s.FramesUntil(() => !s.own.movement!.IsMoving() && Utils.ClosestDistance(s.server, elder) <= s.server.interactionRange, 1000),
            $"the cat was not walked up to the elder: {s.Where("Elder")}");

        // The cat already stands within reach, so if the next click opens nothing, the cause is
        // the death and not the distance.
        elder.health!.current = 0;
        Assert.True(s.FramesUntil(() => copy.health!.current == 0), "the client never saw the elder die");
        copy.OnInteract();
        s.Frames(2);
        Assert.False(s.hud.npcDialogue.shown);
        Assert.Equal(copy.DeadNameTextColor, copy.NameText.color);
        Assert.False(copy.CanAttack(s.own));
    }

    [Fact]
    public void The_template_dialogue_lists_every_offer_with_the_fixed_greeting_and_its_quests_offer_opens_the_quests_window()
    {
        using var s = new HudScene();
        // a scene that uses the template window: it takes the dialogue's place in the world's lookup
        Widget panel = s.hud.root.Add(new Panel("TemplateDialogue").Place(490, 110, 480, 300));
        // The window is wired by hand: it needs its panel, greeting label, row container and a
        // factory that returns a new button for each offer. The panel starts hidden, so finding it
        // active later proves that the click opened it.
        var window = s.hud.gameObject.AddComponent<UINpcDialogue>();
        window.panel = panel;
        window.welcomeText = panel.Add(new Label("", 16f, "Welcome").Place(10, 10, 460, 40));
        window.offerPanel = panel.Add(new Widget("Offers").Place(10, 60, 460, 220));
        window.offerPanel.layout = new VerticalLayoutGroup { spacing = 4f };
        window.rowTemplate = () => new Button(" ", "Row") { sizeDelta = new Vector2(440f, 30f) };
        panel.SetActive(false);
        Npc elder = s.ServerNpc("Elder");
        s.WalkTo(elder.transform.position, 5f);
        Npc copy = s.CopyOf(elder)!;
        s.own.CallCmd(s.own.CmdSetTarget, copy.netIdentity);
        // A click from afar only starts the walk, so the click is repeated each frame until the
        // panel is open and the client's cat is within reach.
        Assert.True(s.FramesUntil(() =>
        {
            copy.OnInteract();
            return panel.activeSelf && Utils.ClosestDistance(s.own, copy) <= s.own.interactionRange;
        }, 1000), "the template window never opened");
        s.Frames(2);
        List<Button> rows = [.. Enumerable.Range(0, window.offerPanel.childCount).Select(i => (Button)window.offerPanel.GetChild(i))];
        Assert.Equal(["Quests", "Клан", "Расскажи о лагере"], rows.Select(r => r.label!.text));
        Assert.Equal(elder.welcome, window.welcomeText.text);   // the fixed greeting, as authored
        s.Click(rows[0]);
        Assert.True(s.FramesUntil(() => s.hud.npcQuests.panel!.activeSelf && !panel.activeSelf), "the quests offer did not swap the windows");
        Assert.Equal(5, s.hud.npcQuests.content!.childCount);

        // The quests window also depends on the NPC being in reach, so walking off has to close
        // it.
        s.WalkTo(s.server.transform.position + new Vector2(0f, -3f), 0.5f);
        Assert.False(s.hud.npcQuests.panel!.activeSelf);
    }
}
