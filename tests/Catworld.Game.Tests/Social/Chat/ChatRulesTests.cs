/*
 * Checks the server's decisions about a line: profanity, the shadow mute, the price of the global
 * channel, and who belongs to a party or clan. TomAndBob sets up the server's state, and Send
 * calls a command on the server's copy of Tom, so the client's parsing plays no part. Send also
 * steps the harness, so the windows can be compared as soon as it returns. The last tests cover
 * info lines and announcements, which server code sends without a command.
 */
using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Chat;

/// <summary>The server's rules, driven by the commands as they arrive from Tom's client.</summary>
public class ChatRulesTests
{
    private const string Profane = "ну ты и мудак";

    /// <summary>
    /// The default of 10 lies above the threshold of five, so the global channel works unless a
    /// test lowers it.
    /// </summary>
    private static ChatHarness TomAndBob(float sacredness = 10)
    {
        var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        h.ServerPlayer("Tom").party!.party.Value = new Party { partyId = 1, members = ["Tom", "Bob"] };
        h.ServerPlayer("Tom").GetComponent<StubGuild>()!.members = ["Tom", "Bob"];
        h.ServerPlayer("Tom").GetComponent<StubSacredness>()!.value = sacredness;
        return h;
    }

    private static void Send(ChatHarness h, string channel, string text)
    {
        VeskPlayerChat tom = h.ServerChat("Tom");
        switch (channel)
        {
            case "local": tom.CmdMsgLocal(text); break;
            case "party": tom.CmdMsgParty(text); break;
            case "guild": tom.CmdMsgGuild(text); break;
            case "whisper": tom.CmdMsgWhisper("Bob", text); break;
            case "global": tom.CmdMsgGlobal(text); break;
            // Throws so that a misspelled channel cannot pass a test that expects empty windows.
            default: throw new ArgumentException("no channel " + channel, nameof(channel));
        }
        // Ten frames bring the results to the client windows before any assertion.
        h.Step(10);
    }

    /// <summary>
    /// Reads the server's value, the one that is charged.
    /// </summary>
    private static float Sacredness(ChatHarness h) => h.ServerPlayer("Tom").GetComponent<StubSacredness>()!.value;

    [Theory]
    [InlineData("local")]
    [InlineData("party")]
    [InlineData("guild")]
    [InlineData("whisper")]
    [InlineData("global")]
    public void A_profane_line_is_refused_to_its_sender_on_every_channel(string channel)
    {
        using ChatHarness h = TomAndBob();
        Send(h, channel, Profane);

        // An exact comparison: Tom gets the notice and no echo of his own line.
        Assert.Equal(["|(Info)|Вы не можете отправить это сообщение."], h["Tom"].lines);
        Assert.Empty(h["Bob"].lines);
        Assert.Equal(10f, Sacredness(h));   // a refused global line costs nothing
    }

    /// <summary>
    /// Local, global and whispered lines are echoed to Tom but withheld from Bob, so Tom sees no
    /// difference. Party and clan lines still reach Bob, since the mute covers only the other three
    /// channels.
    /// </summary>
    [Theory]
    // channel, Tom's own window, Bob's window
    [InlineData("local", "Tom||psst", "")]
    [InlineData("global", "Tom|(Global)|psst", "")]
    [InlineData("whisper", "Bob|(TO)|psst", "")]
    [InlineData("party", "Tom|(Party)|psst", "Tom|(Party)|psst")]
    [InlineData("guild", "Tom|(Guild)|psst", "Tom|(Guild)|psst")]
    public void A_shadowed_player_sees_his_public_lines_as_usual_and_nobody_else_does(string channel, string tomSees, string bobSees)
    {
        using ChatHarness h = TomAndBob();
        h.ServerChat("Tom").shadow.Value = true;
        Send(h, channel, "psst");

        Assert.Equal([tomSees], h["Tom"].lines);
        Assert.Equal(bobSees == "" ? [] : [bobSees], h["Bob"].lines);
        // 10 less the price of 0.05. A free line would show Tom that he is muted.
        if (channel == "global")
            Assert.Equal(9.95f, Sacredness(h), 3);   // paid all the same
    }

    [Fact]
    public void The_shadow_mute_reaches_every_observer()
    {
        using ChatHarness h = TomAndBob();
        h.ServerChat("Tom").shadow.Value = true;
        h.Step(10);

        Assert.True(h.ServerPlayer("Tom").chat!.shadow.Value);
        // Bob's client holds its own copy of Tom, so a true value here shows that the flag was
        // sent to observers and not just set on the server.
        Player tomOnBob = Player.OnlinePlayers(h["Bob"].world)["Tom"];
        Assert.True(tomOnBob.chat!.shadow.Value, "Bob's copy of Tom is not shadowed");
    }

    /// <summary>
    /// The threshold is strict: exactly 5 is refused. 5.01 is enough and pays 0.05, which leaves
    /// 4.96, so the price may take the purse below five.
    /// </summary>
    [Theory]
    // Sacredness before, delivered, Sacredness after
    [InlineData(5.0f, false, 5.0f)]
    [InlineData(5.01f, true, 4.96f)]
    [InlineData(0f, false, 0f)]
    public void The_global_channel_costs_Sacredness_above_five(float before, bool delivered, float after)
    {
        using ChatHarness h = TomAndBob(before);
        Send(h, "global", "hi all");

        string[] everyone = ["Tom|(Global)|hi all"];
        Assert.Equal(delivered ? everyone : ["|(Info)|У вас недостаточно сакральности, чтобы обратиться ко всем."], h["Tom"].lines);
        Assert.Equal(delivered ? everyone : [], h["Bob"].lines);
        Assert.Equal(after, Sacredness(h), 3);
        // A paid line raises the stub's notice count once; a refused one leaves it at zero.
        Assert.Equal(delivered ? 1 : 0, h.ServerPlayer("Tom").GetComponent<StubSacredness>()!.notices);
    }

    [Theory]
    [InlineData(5.0f, false, 5.0f)]
    [InlineData(5.01f, true, 4.96f)]
    public void The_practised_Sacredness_pays_for_the_global_channel(float before, bool delivered, float after)
    {
        // Swaps the stub purse for ProgressiveAttributes, so the same price is charged to the real
        // attribute.
        using var h = new ChatHarness(name => ChatHarness.PlayerTemplate<VeskPlayerChat>(name, realAttributes: true), ("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        var attributes = h.ServerPlayer("Tom").GetComponent<ProgressiveAttributes>()!;
        attributes.Sacredness.Value = before;
        // The level is set by hand to match the value. Paying takes 5.01 to 4.96, across a whole
        // number, so the level must drop to 4; a refused line leaves it at 5.
        attributes.SacrednessLevel.Value = 5;
        Send(h, "global", "hi all");

        Assert.Equal(delivered ? ["Tom|(Global)|hi all"] : [], h["Bob"].lines);
        Assert.Equal(after, attributes.Sacredness.Value, 3);
        Assert.Equal(delivered ? 4 : 5, attributes.SacrednessLevel.Value);   // the fall below a whole level follows
        string notice = delivered ? ProgressiveAttributes.FallText(ProgressiveAttributes.Attribute.Sacredness) : VeskPlayerChat.NoSacrednessText;
        // Contains rather than an exact list, because after a delivered line Tom's window holds
        // the global line as well as the notice.
        Assert.Contains("|(Info)|" + notice, h["Tom"].lines);
    }

    [Fact]
    public void Global_lines_reach_others_with_the_incoming_marker_and_a_blue_bubble()
    {
        using ChatHarness h = TomAndBob();
        Send(h, "global", "hi all");

        // Single also proves that one line raises just one bubble on Bob's client.
        Assert.Equal(("Tom", "hi all", new Color(0f, 0.4f, 1f, 0f)), Assert.Single(h["Bob"].bubbles.bubbles));
    }

    /// <summary>
    /// Zed has no client in this harness and so stands for an offline member. Bob is in neither
    /// list, so he must see nothing although he is online and next to Tom.
    /// </summary>
    [Theory]
    // Tom's party members, Tom's clan members, what Tom sees, what Bob sees
    [InlineData(new[] { "Tom", "Zed" }, new string[0], "Tom|(Party)|hi", "")]     // the other member is offline
    [InlineData(new string[0], new[] { "Tom", "Zed" }, "Tom|(Guild)|hi", "")]
    [InlineData(new string[0], new string[0], "", "")]                              // in neither: nothing, no reply
    public void Party_and_clan_lines_go_only_to_online_members(string[] partyMembers, string[] clanMembers, string tomSees, string bobSees)
    {
        using ChatHarness h = TomAndBob();
        // Replaces the shared party that TomAndBob set up; the default value leaves Tom in no
        // party.
        h.ServerPlayer("Tom").party!.party.Value = partyMembers.Length > 0 ? new Party { partyId = 2, members = partyMembers } : default;
        h.ServerPlayer("Tom").GetComponent<StubGuild>()!.members = clanMembers;
        // Both channels are used in every row, so a row with only a party also proves that the
        // clan line goes nowhere. The identifier in the expected text tells which one arrived.
        Send(h, "party", "hi");
        Send(h, "guild", "hi");

        Assert.Equal(tomSees == "" ? [] : [tomSees], h["Tom"].lines);
        Assert.Equal(bobSees == "" ? [] : [bobSees], h["Bob"].lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // called directly on the server's copy, as other subsystems may
    public void Info_lines_from_any_server_code_reach_only_their_player(bool throughCallTarget)
    {
        using ChatHarness h = TomAndBob();
        PlayerChat tom = h.ServerChat("Tom");
        // Both ways must end in the same single line on Tom's client: the explicit CallTarget, and
        // a plain call of the method on the server's object.
        if (throughCallTarget)
            tom.CallTarget(tom.TargetMsgInfo, "Привет");
        else
            tom.TargetMsgInfo("Привет");
        h.Step(10);

        ChatMessage line = Assert.Single(h["Tom"].window.messages);
        // Info lines have no sender, so the reply prefix is empty too.
        Assert.Equal(("", "(Info)", "Привет", ""), (line.sender, line.identifier, line.message, line.replyPrefix));
        Assert.Empty(h["Bob"].lines);
    }

    [Fact]
    public void An_announcement_reaches_every_online_player()
    {
        using ChatHarness h = TomAndBob();
        // Called on Tom's chat, yet the text arrives as an info line without his name, and he
        // receives it like everyone else.
        h.ServerChat("Tom").SendGlobalMessage("Сервер перезагрузится");
        h.Step(10);

        Assert.Equal(["|(Info)|Сервер перезагрузится"], h["Tom"].lines);
        Assert.Equal(["|(Info)|Сервер перезагрузится"], h["Bob"].lines);
    }
}
