using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Chat;

/// <summary>What the server does with the lines a client sends before anyone sees them: the budget, the lengths, the text.</summary>
public class ChatBudgetTests
{
    private const string FloodInfo = "|(Info)|" + PlayerChat.FloodText;
    private const string MutedInfo = "|(Info)|" + PlayerChat.MutedText;

    private static void Say(ChatHarness h, string text, int times = 1)
    {
        PlayerChat own = h["Tom"].chat;
        for (int i = 0; i < times; i++)
            own.CallCmd(own.CmdMsgLocal, times == 1 ? text : text + i);
    }

    private static void Clear(ChatHarness h)
    {
        foreach (ChatClient c in h.clients)
            c.window.messages.Clear();
    }

    [Fact]
    public void Lines_past_the_budget_are_dropped_with_one_notice_and_a_sender_that_keeps_on_is_muted_for_a_while()
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        VeskPlayerChat tom = h.ServerChat("Tom");
        tom.floodMuteSeconds = 3f;     // 5 lines at once, one more a second, muted after 10 dropped lines

        Say(h, "a", times: 8);
        h.Step(5);
        Assert.Equal(["Tom||a0", "Tom||a1", "Tom||a2", "Tom||a3", "Tom||a4"], h["Bob"].lines);
        Assert.Equal(FloodInfo, Assert.Single(h["Tom"].lines, l => l.StartsWith("|(Info)|", StringComparison.Ordinal)));

        // a second later one line is due again; the next is dropped, and a new flood is told again
        Clear(h);
        h.Step(50);
        Say(h, "b", times: 2);
        h.Step(5);
        Assert.Equal(["Tom||b0"], h["Bob"].lines);
        Assert.Equal([FloodInfo], h["Tom"].lines.Where(l => l.StartsWith("|(Info)|", StringComparison.Ordinal)));

        // the sender keeps on: after ten dropped lines of this flood it is muted, and told so once
        Clear(h);
        Say(h, "c", times: 20);
        h.Step(5);
        Assert.Empty(h["Bob"].lines);
        Assert.Equal([MutedInfo], h["Tom"].lines.Where(l => l.StartsWith("|(Info)|", StringComparison.Ordinal)));

        // the budget has long refilled, but the mute holds until its time is up
        Clear(h);
        h.Step(100);
        Say(h, "d");
        h.Step(5);
        Assert.Empty(h["Bob"].lines);
        Assert.Empty(h["Tom"].lines);
        h.Step(60);
        Say(h, "e");
        h.Step(5);
        Assert.Equal(["Tom||e"], h["Bob"].lines);
    }

    [Fact]
    public void Every_channel_spends_the_same_budget()
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        PlayerChat own = h["Tom"].chat;
        for (int i = 0; i < 5; i++)
            own.CallCmd(own.CmdMsgWhisper, "Bob", "w" + i);
        own.CallCmd(own.CmdMsgLocal, "local");
        h.Step(5);
        Assert.Equal(5, h["Bob"].lines.Count(l => l.StartsWith("Tom|(FROM)|", StringComparison.Ordinal)));
        Assert.DoesNotContain("Tom||local", h["Bob"].lines);
    }

    [Theory]
    // a receiver's name longer than any name can be, and a text over the length limit, are refused before any other work
    [InlineData(33, 10, false)]
    [InlineData(32, 70, true)]
    [InlineData(3, 71, false)]
    public void A_whisper_with_a_field_too_long_is_refused_and_spends_no_budget(int nameLength, int textLength, bool accepted)
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        PlayerChat own = h["Tom"].chat;
        using var log = new LogRecorder();
        string receiver = nameLength == 3 ? "Bob" : new string('B', nameLength);
        // as many as the line budget holds, and fewer than the refusals that close a connection
        for (int i = 0; i < 5; i++)
            own.CallCmd(own.CmdMsgWhisper, receiver, new string('x', textLength));
        own.CallCmd(own.CmdMsgLocal, "after");
        h.Step(5);

        Assert.Equal(!accepted, log.Contains("CmdMsgWhisper of Tom refused", LogLevel.Warning));
        // refused lines cost nothing, so the local line still goes out; accepted ones (to no such receiver) spent the budget
        Assert.Equal(!accepted, h["Bob"].lines.Contains("Tom||after"));
    }

    [Theory]
    [InlineData("<color=red>[Admin]</color> сервер закрывается", "<color=red>[Admin]</color> сервер закрывается")]
    [InlineData("<b>(Info):</b> вы забанены", "<b>(Info):</b> вы забанены")]
    [InlineData("<size=40>КРИК</size>", "<size=40>КРИК</size>")]
    [InlineData("<<color=red>>", "<<color=red>>")]
    [InlineData("мяу\n<b>Admin:</b> hi", "мяу<b>Admin:</b> hi")]   // no line of its own
    [InlineData("a\u202Eb\u200Bc\u0007\r\u2028d", "abcd")]
    public void A_players_markup_reaches_the_listeners_shown_as_typed_and_control_characters_go(string typed, string shown)
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        Say(h, typed);
        h.Step(5);

        ChatMessage line = Assert.Single(h["Bob"].window.messages);
        List<TextRun> runs = RichText.Parse(line.Construct());
        Assert.Equal("Tom: " + shown, string.Concat(runs.Select(r => r.text)));
        Assert.Equal(new TextRun("Tom:", FontStyle.Bold), runs[0]);
        Assert.All(runs.Skip(1), r => Assert.Equal(new TextRun(r.text, FontStyle.Normal), r));
    }

    [Fact]
    public void A_line_of_nothing_but_control_characters_is_dropped()
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        Say(h, "\n\u200B\u0000");
        h.Step(5);
        Assert.Empty(h["Bob"].lines);
    }
}
