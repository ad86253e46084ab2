using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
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

    /// <summary>The clan's icon left of the title (the child of that name); none when the scene shows no icons.</summary>
    public SpriteRenderer? GuildIcon;

    /// <summary>The member's rank icon right of the title (the child of that name).</summary>
    public SpriteRenderer? GuildRankIcon;

    /// <summary>The rank icons' sprites, indexed by rank.</summary>
    public string[] RankIcons = [];

    /// <summary>World units from the title's first character to the clan icon's centre.</summary>
    public float iconGap = 0.18f;

    /// <summary>World units from the title's last character to the rank icon's centre.</summary>
    public float rankIconGap = 0.17f;

    // the icon text the clan icon was built from (also when it held no picture), none while none is shown
    private string? _iconText;

    /// <summary>The key of this player's clan icon in the world's picture store.</summary>
    public string iconKey => "guild-icon/" + gameObject.instanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        GuildIcon ??= gameObject.Find(nameof(GuildIcon))?.GetComponent<SpriteRenderer>();
        GuildRankIcon ??= gameObject.Find(nameof(GuildRankIcon))?.GetComponent<SpriteRenderer>();
    }

    protected override void UpdateOverlay()
    {
        IOverlayLabel? status = player?.StatusText;
        if (status != null)
        {
            status.text = InGuild() ? guild.Value.Title : "";
            status.color = InGuild() && AtFeudWithLocalPlayer() ? EnemyColor : FriendColor;
        }
        if (!InGuild())
        {
            ClearIcons();
            return;
        }
        if (status != null)
            PlaceIcons(status);
        int index = guild.Value.GetMemberIndex(player != null ? player.name : name);
        if (index >= 0 && GuildRankIcon != null)
        {
            int rank = (int)guild.Value.members[index].rank;
            GuildRankIcon.sprite = rank >= 0 && rank < RankIcons.Length ? RankIcons[rank] ?? "" : "";
        }
        string icon = guild.Value.icon ?? "";
        if (icon.Length == 0)
            ClearClanIcon();
        else if (GuildIcon != null && icon != _iconText)
            BuildClanIcon(icon);
    }

    /// <summary>The clan icon just left of the title's first character, the rank icon just right of its last, each at its own height.</summary>
    private void PlaceIcons(IOverlayLabel status)
    {
        (Vector2 left, Vector2 right) = status.CharacterCorners();
        if (GuildIcon != null)
            GuildIcon.transform.position = GuildIcon.transform.position with { X = left.X - iconGap };
        if (GuildRankIcon != null)
            GuildRankIcon.transform.position = GuildRankIcon.transform.position with { X = right.X + rankIconGap };
    }

    // the picture is put in the world's store under this player's key and shown whole, centred on the renderer
    private void BuildClanIcon(string icon)
    {
        _iconText = icon;
        byte[]? png = Social.GuildIcon.Decode(icon);
        ImageStore store = ImageStore.Of(world);
        string? sprite = png != null && Social.GuildIcon.ReadPng(png) != null ? store.Put(iconKey, png) : null;
        if (sprite == null)
        {
            store.Remove(iconKey);
            GuildIcon!.sprite = "";
            return;
        }
        GuildIcon!.sprite = sprite;
    }

    private void ClearClanIcon()
    {
        if (GuildIcon != null)
            GuildIcon.sprite = "";
        if (_iconText != null)
            world.Get<ImageStore>()?.Remove(iconKey);
        _iconText = null;
    }

    private void ClearIcons()
    {
        if (GuildRankIcon != null)
            GuildRankIcon.sprite = "";
        ClearClanIcon();
    }

    protected override void OnDestroy()
    {
        if (_iconText != null)
            world.Get<ImageStore>()?.Remove(iconKey);
        _iconText = null;
        base.OnDestroy();
    }

    /// <summary>Whether the local player is in a clan and it and this player's clan are at feud in either direction.</summary>
    public bool AtFeudWithLocalPlayer()
    {
        if (Player.GetLocalPlayer(world)?.GetComponent<PlayerGuild>() is not { } local || !local.InGuild() || !InGuild())
            return false;
        return ListsEnemy(local.guildName) || local.ListsEnemy(guildName);
    }
}
