using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Entities;

namespace Catworld.Game.Social;

/// <summary>
/// The game's clan component: the clan's title above the player in place of the bracketed name, red
/// when this player's clan and the local player's clan are at feud (either lists the other), with the
/// clan's icon on its left and the member's rank icon on its right.
/// </summary>
public class VeskPlayerGuild : PlayerGuild
{
    public static readonly Color EnemyColor = new(1, 0, 0, 1);
    public static readonly Color FriendColor = new(1, 1, 1, 1);

    /// <summary>The clan's icon left of the title; none when the scene shows no icons.</summary>
    public SpriteRenderer? GuildIcon;

    /// <summary>The member's rank icon right of the title.</summary>
    public SpriteRenderer? GuildRankIcon;

    /// <summary>The rank icons' sprites, indexed by rank.</summary>
    public string[] RankIcons = [];

    /// <summary>The clan icon's decoded image while one is shown (the front end draws it), none otherwise.</summary>
    public byte[]? guildIconImage { get; private set; }

    protected override void UpdateOverlay()
    {
        if (player?.StatusText is { } status)
        {
            status.text = InGuild() ? guild.Value.Title : "";
            status.color = InGuild() && AtFeudWithLocalPlayer() ? EnemyColor : FriendColor;
        }
        if (!InGuild())
        {
            ClearIcons();
            return;
        }
        int index = guild.Value.GetMemberIndex(player != null ? player.name : name);
        if (index >= 0 && GuildRankIcon != null)
        {
            int rank = (int)guild.Value.members[index].rank;
            GuildRankIcon.sprite = rank < RankIcons.Length ? RankIcons[rank] : "";
        }
        if (string.IsNullOrEmpty(guild.Value.icon))
            guildIconImage = null;
        else
            guildIconImage ??= Social.GuildIcon.Decode(guild.Value.icon);
    }

    private void ClearIcons()
    {
        if (GuildRankIcon != null)
            GuildRankIcon.sprite = "";
        if (GuildIcon != null)
            GuildIcon.sprite = "";
        guildIconImage = null;
    }

    /// <summary>Whether the local player is in a clan and it and this player's clan are at feud in either direction.</summary>
    public bool AtFeudWithLocalPlayer()
    {
        if (Player.GetLocalPlayer(world)?.GetComponent<PlayerGuild>() is not { } local || !local.InGuild() || !InGuild())
            return false;
        return ListsEnemy(local.guildName) || local.ListsEnemy(guildName);
    }
}
