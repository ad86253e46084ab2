/*
 * Follows the elder's clan row from the client's dialogue to a clan on the server: pressing the
 * row swaps the dialogue for the clan manager, and the name typed there must come back from the
 * server player's PlayerGuild.
 */
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.NpcWindows;

/// <summary>The elder's clan offer: the clan manager's window from the dialogue, and a clan founded at the elder.</summary>
public class ClanOfferTests
{
    [Fact]
    public void The_elders_clan_row_opens_the_clan_manager_and_a_clan_founded_there_stands_on_the_server()
    {
        using var s = new HudScene();
        s.server.gold = 1_000_000;
        s.Talk("Elder");
        Assert.Contains("Клан", s.Rows());
        s.Press("Клан");
        s.Frames(2);
        Assert.False(s.hud.npcDialogue.shown, "the dialogue stayed over the clan manager");
        Assert.True(s.hud.guildManager.panel!.activeSelf, "the clan row did not open the clan manager");

        s.hud.guildManager.createNameInput!.text = "Мурлыки";
        // These frames let the window update with the typed name before its button is clicked.
        s.Frames(2);
        s.Click(s.hud.guildManager.createButton!);
        PlayerGuild guild = s.server.GetComponent<PlayerGuild>()!;
        Assert.True(s.FramesUntil(() => guild.InGuild()), "no clan was founded at the elder");
        Assert.Equal("Мурлыки", guild.guild.Value.name);
    }
}
