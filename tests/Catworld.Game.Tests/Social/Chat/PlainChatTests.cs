using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Chat;

/// <summary>The base chat's plain rules: blank-separated whispers, no filter, no global channel, no local bubbles.</summary>
public class PlainChatTests
{
    [Theory]
    // typed line, kept in the input box, what Tom's window then shows ("" for nothing), a log fragment
    [InlineData("/w Bob hi there", "/w Bob ", "Bob|(TO)|hi there", null)]
    [InlineData("/w Bob, hi", "/w Bob, ", "", null)]                  // the name is "Bob,": nobody online
    [InlineData("/w Bob", "", "", "invalid whisper format: /")]
    [InlineData("/w Tom hi", "", "", "cant whisper to self")]
    [InlineData("/! hi all", "", "", null)]                           // no global channel
    [InlineData("/p hi", "/p ", "Tom|(Party)|hi", null)]
    [InlineData("ну ты и мудак", "", "Tom||ну ты и мудак", null)]      // no filter
    public void The_base_chat_keeps_the_plain_rules(string line, string kept, string shown, string? logged)
    {
        using var h = new ChatHarness(ChatHarness.PlayerTemplate<PlayerChat>, ("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        h.ServerPlayer("Tom").party!.party.Value = new Party { partyId = 1, members = ["Tom", "Bob"] };
        using var log = new LogRecorder();

        Assert.Equal(kept, h["Tom"].chat.OnSubmit(line));
        h.Step(10);

        Assert.Equal(shown == "" ? [] : [shown], h["Tom"].lines);
        Assert.Empty(h["Bob"].bubbles.bubbles);
        if (logged != null)
            Assert.True(log.Contains(logged, LogLevel.Info), $"no info line \"{logged}\" logged for \"{line}\"");
    }
}
