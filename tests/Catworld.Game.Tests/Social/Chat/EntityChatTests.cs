/*
 * Checks that a line spoken by a character who is not a player travels from the server to the
 * clients near it and to nobody far away.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Chat;

public class EntityChatTests
{
    [Fact]
    public void A_non_player_line_reaches_the_players_in_range_with_a_white_bubble()
    {
        using var h = new ChatHarness(("Tom", Vector2.Zero), ("Ann", new Vector2(100, 0)));
        EntityChat mira = h.Spawn(FighterTemplates.Make("Mira", 50).With<EntityChat>(), new Vector2(2, 0)).GetComponent<EntityChat>()!;
        h.Step(10);

        mira.CallRpc(mira.RpcMsgLocal, "Mira", "Добрый вечер");
        h.Step(10);

        ChatMessage line = Assert.Single(h["Tom"].window.messages);
        Assert.Equal(("Mira", "", "Добрый вечер", ""), (line.sender, line.identifier, line.message, line.replyPrefix));
        Assert.Equal([("Mira", "Добрый вечер", Color.white)], h["Tom"].bubbles.bubbles);
        // Ann stands 98 units from Mira and Tom only 2, so distance alone separates them.
        Assert.Empty(h["Ann"].lines);
    }
}
