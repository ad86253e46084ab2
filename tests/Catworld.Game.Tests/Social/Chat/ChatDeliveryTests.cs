/*
 * Checks who receives a chat line and who does not, by stepping a ChatHarness and comparing the
 * recorded windows and bubbles. Lines enter through OnSubmit on a client's own player, or through
 * a command called on somebody else's copy. Each check follows ten frames, which leave time for
 * the trip to the server and back.
 */
using System.Numerics;

namespace Catworld.Game.Tests.Chat;

/// <summary>Lines typed on one client and seen, or not, on the others.</summary>
public class ChatDeliveryTests
{
    [Fact]
    public void A_whisper_reaches_only_its_receiver_and_a_local_line_only_those_in_range()
    {
        // Ann stands far beyond the visibility range of Tom and Bob
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)), ("Ann", new Vector2(100, 0)));

        Assert.Equal("/w Ann, ", h["Tom"].chat.OnSubmit("/w Ann,psst"));
        h.Step(10);
        Assert.Equal(["Ann|(TO)|psst"], h["Tom"].lines);
        Assert.Equal(["Tom|(FROM)|psst"], h["Ann"].lines);
        Assert.Empty(h["Bob"].lines);
        Assert.Empty(h["Ann"].bubbles.bubbles);   // whispers get no bubble

        // Empties the windows so that the whisper lines do not count in the exact comparisons
        // below.
        foreach (ChatClient c in h.clients)
            c.window.messages.Clear();
        h["Tom"].chat.OnSubmit("мяу");
        h.Step(10);
        Assert.Equal(["Tom||мяу"], h["Tom"].lines);
        Assert.Equal(["Tom||мяу"], h["Bob"].lines);
        Assert.Equal("/w Tom ", h["Bob"].window.messages[0].replyPrefix);
        Assert.Equal([("Tom", "мяу", Catworld.Engine.Core.Color.white)], h["Bob"].bubbles.bubbles);
        Assert.Empty(h["Ann"].lines);
    }

    [Fact]
    public void A_client_cannot_speak_through_another_players_chat()
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
        // Bob's copy of Tom's player, which Bob's connection does not own, so the command must
        // have no effect.
        PlayerChat tomOnBob = Player.OnlinePlayers(h["Bob"].world)["Tom"].chat!;

        tomOnBob.CallCmd(tomOnBob.CmdMsgLocal, "I am Tom");
        h.Step(10);

        Assert.Empty(h["Tom"].lines);
        Assert.Empty(h["Bob"].lines);
    }
}
