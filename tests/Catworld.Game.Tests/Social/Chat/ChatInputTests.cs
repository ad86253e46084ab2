/*
 * Checks how a typed line is parsed on the client and what comes of it: the text kept in the input
 * box, the channel, the logged hint and the length limit. TomAndBob prepares two players who can
 * use every channel. A test then submits lines through OnSubmit on Tom's client, steps the
 * harness, and compares both windows with the expected lines. Tests that expect a log entry open a
 * LogRecorder before they submit.
 */
using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Chat;

public class ChatInputTests
{
    /// <summary>Tom and Bob side by side; Tom shares a party and a clan with Bob and has Sacredness to spare.</summary>
    private static ChatHarness TomAndBob()
    {
        var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        // Party, clan and purse are set on the server's objects, since the server decides who
        // receives a line and whether it is paid for.
        h.ServerPlayer("Tom").party!.party.Value = new Party { partyId = 1, members = ["Tom", "Bob"] };
        h.ServerPlayer("Tom").GetComponent<StubGuild>()!.members = ["Tom", "Bob"];
        h.ServerPlayer("Tom").GetComponent<StubSacredness>()!.value = 10;
        return h;
    }

    /// <summary>
    /// The kept text is the channel prefix, ready for the next line: "/w Bob, hi" leaves "/w Bob,
    /// ". The message starts right after the comma and is not trimmed, hence "Bob|(TO)| hi". A
    /// blank whisper is echoed in the hint: the three blanks of "/w Bob,   " follow the hint's own
    /// blank, which makes four.
    /// </summary>
    [Theory]
    // typed line, kept in the input box, what Tom's window then shows ("" for nothing), a log fragment
    [InlineData("hello", "", "Tom||hello", null)]
    [InlineData("/w Bob, hi", "/w Bob, ", "Bob|(TO)| hi", null)]
    [InlineData("/w Bob hi", "", "", "Верный формат ЛС: w/, ")]
    [InlineData("/w Bob,   ", "", "", "Верный формат ЛС: w/Bob,    ")]
    [InlineData("/wBob, hi", "", "", "Верный формат ЛС: w/, ")]
    [InlineData("/w  Bob, hi", "/w  Bob, ", "", null)]             // the name begins with a blank: nobody of that name
    [InlineData("/w Nobody, hi", "/w Nobody, ", "", null)]         // offline: nothing, and no reply
    [InlineData("/w Tom, hi", "", "", "Псс, зачем ты пытаешь отправить ЛС себе?")]
    [InlineData("/p hi all", "/p ", "Tom|(Party)|hi all", null)]
    [InlineData("/phi", "", "", null)]
    [InlineData("/p    ", "", "", null)]
    [InlineData("/g hi clan", "/g ", "Tom|(Guild)|hi clan", null)]
    [InlineData("/! hi world", "/! ", "Tom|(Global)|hi world", null)]
    [InlineData("/!", "", "", null)]
    [InlineData("/x hi", "", "", null)]
    [InlineData("/ hi", "", "", null)]
    public void A_typed_line_goes_to_its_channel_and_leaves_the_right_text(string line, string kept, string shown, string? logged)
    {
        using ChatHarness h = TomAndBob();
        using var log = new LogRecorder();
        ChatClient tom = h["Tom"];
        var submitted = new List<string>();
        tom.chat.onSubmit.AddListener(submitted.Add);

        Assert.Equal(kept, tom.chat.OnSubmit(line));
        h.Step(10);

        Assert.Equal(shown == "" ? [] : [shown], tom.lines);
        // The listener gets the raw line, prefix included, even when the line is malformed or its
        // channel is unknown.
        Assert.Equal([line], submitted);
        if (logged != null)
            Assert.True(log.Contains(logged, LogLevel.Info), $"no info line \"{logged}\" logged for \"{line}\"");
    }

    [Theory]
    [InlineData(70, true)]
    [InlineData(71, false)]
    public void The_server_drops_lines_over_seventy_code_units_without_a_reply(int length, bool delivered)
    {
        using ChatHarness h = TomAndBob();
        // The Cyrillic letter is one UTF-16 code unit but two bytes in UTF-8, so a limit counted
        // in bytes would fail the 70 case.
        string text = new('м', length);
        // One line per channel, five in all, which just fits the five lines the flood budget
        // allows at once. The prefix does not count towards the length: "/p " plus 70 letters
        // still passes.
        foreach (string line in new[] { text, "/p " + text, "/g " + text, "/! " + text, "/w Bob," + text })
            h["Tom"].chat.OnSubmit(line);
        h.Step(10);

        Assert.Equal(delivered ? 5 : 0, h["Tom"].window.messages.Count);   // whisper as "(TO)"
        Assert.Equal(delivered ? 5 : 0, h["Bob"].window.messages.Count);   // whisper as "(FROM)"
        // Only the global line costs anything, 0.05 of the 10, and a dropped one is free.
        Assert.Equal(delivered ? 9.95f : 10f, h.ServerPlayer("Tom").GetComponent<StubSacredness>()!.value, 3);
    }

    [Fact]
    public void A_blank_line_sends_nothing_and_raises_nothing()
    {
        using ChatHarness h = TomAndBob();
        var submitted = new List<string>();
        h["Tom"].chat.onSubmit.AddListener(submitted.Add);

        // Blank input returns an empty string and stops before onSubmit, unlike a malformed
        // command, which still raises it.
        Assert.Equal("", h["Tom"].chat.OnSubmit("   "));
        h.Step(10);

        Assert.Empty(submitted);
        Assert.Empty(h["Tom"].window.messages);
    }

    [Fact]
    public void Typing_on_the_server_only_warns()
    {
        using ChatHarness h = TomAndBob();
        using var log = new LogRecorder();

        // The server's copy returns null, not the empty string a client gives for a line it does
        // not keep.
        Assert.Null(h.ServerChat("Tom").OnSubmit("hello"));
        Assert.True(log.Contains("[Client] function 'System.String VeskPlayerChat::OnSubmit(System.String)' called when client was not active", LogLevel.Warning));
    }

    [Fact]
    public void A_line_carries_its_reply_prefix_and_builds_its_rich_text()
    {
        using ChatHarness h = TomAndBob();
        h["Tom"].chat.OnSubmit("/p hi");
        h.Step(10);

        // Read from Bob's window, because the reply prefix names the sender and is of use to the
        // receiver.
        ChatMessage line = Assert.Single(h["Bob"].window.messages);
        Assert.Equal("/w Tom ", line.replyPrefix);
        // Sender and identifier are joined without a blank inside the bold part; the message
        // follows outside it.
        Assert.Equal("<b>Tom(Party):</b> hi", line.Construct());
    }
}
