using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// The player's clan membership: a synchronised copy of the clan record, replaced by the server's
/// registry whenever the clan changes (and by the database when the character loads), and the name of
/// the player whose invitation waits. The owner's commands check the owner's situation (alive, gold,
/// membership, a clan manager within reach, the shared rate gate), run the registry's operation and
/// take the price only when it succeeds. Every argument is checked before it is used.
/// </summary>
public class PlayerGuild : NetworkBehaviour, IPlayerGuild
{
    static PlayerGuild() => GuildWire.Register();

    public Player? player;
    public PlayerChat? chat;

    /// <summary>The text above the player the plain overlay writes; none to leave it alone.</summary>
    public IOverlayLabel? overlay;

    public string overlayPrefix = "[";
    public string overlaySuffix = "]";

    /// <summary>The name of the player whose clan invitation waits, empty for none.</summary>
    public readonly SyncVar<string> inviteFrom = new("");

    /// <summary>The player's copy of the clan record, <see cref="Guild.Empty"/> outside a clan.</summary>
    public readonly SyncVar<Guild> guild = new(Guild.Empty);

    /// <summary>Seconds every invitation attempt closes the inviter's rate gate for.</summary>
    public float inviteWaitSeconds = 3f;

    /// <summary>The longest member name a command may carry (at least the longest character name).</summary>
    public int maxNameLength = 32;

    public const string NameInvalidText = "Guild name invalid!";
    public const string EnemyFailedText = "Не удалось добавить врага.";
    public const string PeaceFailedText = "Не удалось примириться.";
    public const string IconFormatText = "Неверный формат изображения. Должный быть данные base64 после data:image/png;base64,";
    public static readonly string IconSizeText = "Размер иконки клана должен быть " + GuildSystem.IconSize + " x " + GuildSystem.IconSize;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        chat ??= GetComponent<PlayerChat>();
    }

    private string ownName => player != null ? player.name : name;

    private int ownLevel => player?.level?.current.Value ?? 1;

    private GuildSystem registry => GuildSystem.Of(world);

    private string clanName => guild.Value.name ?? "";

    public bool InGuild() => !string.IsNullOrWhiteSpace(guild.Value.name);

    public string guildName => InGuild() ? clanName : "";

    public bool ListsEnemy(string otherGuildName) => guild.Value.enemies is { } enemies && Array.IndexOf(enemies, otherGuildName) >= 0;

    public bool canCapturePoint => InGuild() && guild.Value.CanCapturePoint;

    public bool warTime => GuildSystem.Of(world).ZoneWars;

    public IReadOnlyList<string> GuildMemberNames() => InGuild() ? [.. (guild.Value.members ?? []).Select(m => m.name)] : [];

    private bool alive => player != null && player.isAlive;

    private long gold => player?.gold ?? 0;

    private void Pay(long price)
    {
        if (player != null)
            player.gold -= price;
    }

    private void Tell(string line) => chat?.TargetMsgInfo(line);

    /// <summary>Server: the player's target carries a clan-management offer and stands within the player's reach.</summary>
    public bool IsGuildManagerNear() =>
        player != null && player.target.Value is { } target && target.GetComponent<IGuildManager>() != null
        && Utils.ClosestDistance(player, target) <= player.interactionRange;

    /// <summary>Server: marks the player in or out of the world in its clan's record.</summary>
    public void SetOnline(bool online)
    {
        if (!isServer || !InGuild())
            return;
        registry.SetGuildOnline(clanName, ownName, online);
        // a player entering is not yet among the online players the registry pushes to: take the record itself
        if (online && registry.guilds.TryGetValue(clanName, out Guild record))
            guild.Value = record;
    }

    public override void OnStartServer()
    {
        base.OnStartServer();
        SetOnline(true);
    }

    public override void OnStopServer()
    {
        SetOnline(false);
        base.OnStopServer();
    }

    // ---- commands -------------------------------------------------------------------------------

    public void CmdCreate(string guildName)
    {
        if (!Acceptable(guildName, GuildSystem.NameMaxLength * 4, nameof(CmdCreate)))
            return;
        if (!alive || gold < GuildSystem.CreationPrice || InGuild() || !IsGuildManagerNear())
            return;
        if (registry.CreateGuild(ownName, ownLevel, guildName))
            Pay(GuildSystem.CreationPrice);
        else
            Tell(NameInvalidText);
    }

    public void CmdTerminate()
    {
        if (InGuild() && IsGuildManagerNear())
            registry.TerminateGuild(clanName, ownName);
    }

    public void CmdLeave()
    {
        if (InGuild())
            registry.LeaveGuild(clanName, ownName);
    }

    /// <summary>
    /// Records an invitation of the targeted player, who is in no clan and within reach, when the own
    /// clan may take it and the rate gate is open. Every attempt closes the gate.
    /// </summary>
    public void CmdInviteTarget()
    {
        if (player == null)
            return;
        double now = networkTime;
        if (player.target.Value is Player target && target != player && target.GetComponent<PlayerGuild>() is { } theirs
            && InGuild() && !theirs.InGuild() && guild.Value.CanInvite(ownName, target.name)
            && now >= player.nextRiskyActionTime.Value && Utils.ClosestDistance(player, target) <= player.interactionRange)
        {
            theirs.inviteFrom.Value = ownName;
            Log.Info(ownName + " invited " + target.name + " to guild");
        }
        player.nextRiskyActionTime.Value = now + inviteWaitSeconds;
    }

    public void CmdInviteAccept()
    {
        string from = inviteFrom.Value ?? "";
        if (!InGuild() && from.Length > 0 && Player.OnlinePlayers(world).TryGetValue(from, out Player? inviter)
            && inviter.GetComponent<PlayerGuild>() is { } theirs && theirs.InGuild())
            registry.AddToGuild(theirs.clanName, from, ownName, ownLevel);
        inviteFrom.Value = "";
    }

    public void CmdInviteDecline() => inviteFrom.Value = "";

    public void CmdKick(string memberName)
    {
        if (Acceptable(memberName, maxNameLength, nameof(CmdKick)) && InGuild())
            registry.KickFromGuild(clanName, ownName, memberName);
    }

    public void CmdPromote(string memberName)
    {
        if (Acceptable(memberName, maxNameLength, nameof(CmdPromote)) && InGuild())
            registry.PromoteMember(clanName, ownName, memberName);
    }

    public void CmdDemote(string memberName)
    {
        if (Acceptable(memberName, maxNameLength, nameof(CmdDemote)) && InGuild())
            registry.DemoteMember(clanName, ownName, memberName);
    }

    public void CmdChangeRank(string memberName, GuildRank guildRank)
    {
        if (!Acceptable(memberName, maxNameLength, nameof(CmdChangeRank)))
            return;
        if (guildRank > GuildRank.Master)
        {
            CommandRefusal.Refuse(this, nameof(CmdChangeRank), "rank " + (int)guildRank);
            return;
        }
        if (InGuild())
            registry.ChangeRank(clanName, ownName, memberName, guildRank);
    }

    public void CmdSetNotice(string notice)
    {
        if (!Acceptable(notice, GuildSystem.NoticeMaxLength, nameof(CmdSetNotice)) || player == null)
            return;
        double now = networkTime;
        if (InGuild() && now >= player.nextRiskyActionTime.Value)
            registry.SetGuildNotice(clanName, ownName, notice);
        player.nextRiskyActionTime.Value = now + GuildSystem.NoticeWaitSeconds;
    }

    public void CmdUpgrade()
    {
        long price = GuildSystem.GetUpPrice(guild.Value.level);
        if (alive && gold >= price && InGuild() && IsGuildManagerNear() && registry.UpGuild(clanName, ownName))
            Pay(price);
    }

    public void CmdSetPrefix(Guild.GuildPrefix prefix)
    {
        if (alive && gold >= GuildSystem.PrefixPrice && InGuild() && IsGuildManagerNear() && registry.SetGuildPrefix(clanName, ownName, prefix))
            Pay(GuildSystem.PrefixPrice);
    }

    /// <summary>The image is checked first, so a player without a clan hears why the picture is refused.</summary>
    public void CmdSetIcon(string icon)
    {
        if (GuildIcon.ReadSize(icon) is not { } size)
        {
            Tell(IconFormatText);
            return;
        }
        if (size != (GuildSystem.IconSize, GuildSystem.IconSize))
        {
            Tell(IconSizeText);
            return;
        }
        if (alive && gold >= GuildSystem.IconPrice && InGuild() && IsGuildManagerNear() && registry.ChangeGuildIcon(clanName, ownName, icon))
            Pay(GuildSystem.IconPrice);
    }

    public void CmdAddEnemy(string enemy)
    {
        if (!Acceptable(enemy, GuildSystem.NameMaxLength * 4, nameof(CmdAddEnemy)))
            return;
        if (!alive || gold < GuildSystem.EnemyPrice || !InGuild() || !IsGuildManagerNear())
            return;
        if (registry.AddGuildEnemy(clanName, ownName, enemy))
            Pay(GuildSystem.EnemyPrice);
        else
            Tell(EnemyFailedText);
    }

    public void CmdRemoveEnemy(string enemy)
    {
        if (!Acceptable(enemy, GuildSystem.NameMaxLength * 4, nameof(CmdRemoveEnemy)))
            return;
        if (!alive || gold < GuildSystem.PeacePrice || !InGuild() || !IsGuildManagerNear())
            return;
        if (registry.RemoveGuildEnemy(clanName, ownName, enemy))
            Pay(GuildSystem.PeacePrice);
        else
            Tell(PeaceFailedText);
    }

    /// <summary>A text must be there and not longer than the command can use; otherwise the command is refused.</summary>
    private bool Acceptable(string? text, int maxLength, string command)
    {
        if (text != null && text.Length <= maxLength)
            return true;
        CommandRefusal.Refuse(this, command, text == null ? "no text" : $"text of {text.Length} characters, more than {maxLength}");
        return false;
    }

    // ---- client: the plain overlay --------------------------------------------------------------

    protected override void Update()
    {
        base.Update();
        if (isServerOnly)
            return;
        UpdateOverlay();
    }

    /// <summary>Every frame where the world is drawn: the clan's name in brackets above the player, or nothing.</summary>
    protected virtual void UpdateOverlay()
    {
        if (overlay != null)
            overlay.text = InGuild() ? overlayPrefix + clanName + overlaySuffix : "";
    }
}
