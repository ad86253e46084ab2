using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// The player's party membership: a synchronised copy of the party record, replaced by the server
/// whenever the party changes, and the name of the player whose invitation waits. The owner's commands
/// go to the server's registry (<see cref="PartySystem"/>); every one checks what it is sent. While
/// the party shares experience, a monster killed by a member pays every member near the killer a
/// level-balanced share plus a bonus per extra member, in place of the killer's own reward; members
/// near the killer also get the kill for their quests (<see cref="IPartyQuestCredit"/>).
/// </summary>
public class PlayerParty : NetworkBehaviour, IPlayerParty
{
    static PlayerParty() => PartyWire.Register();

    public Player? player;

    /// <summary>The player's copy of the party record, <see cref="Party.Empty"/> outside a party.</summary>
    public readonly SyncVar<Party> party = new(Party.Empty);

    /// <summary>The name of the player whose invitation waits, empty for none.</summary>
    public readonly SyncVar<string> inviteFrom = new("");

    /// <summary>Seconds every invitation attempt closes the inviter's rate gate for.</summary>
    public float inviteWaitSeconds = 3f;

    /// <summary>The longest name a command may carry, in UTF-16 code units (at least the longest character name).</summary>
    public int maxNameLength = 32;

    // reused by every call of GetMembersInProximity
    private readonly List<Player> proximity = [];

    SyncVar<Party> IPlayerParty.party => party;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    private string ownName => player != null ? player.name : name;

    private PartySystem registry => PartySystem.Of(world);

    public bool InParty() => party.Value.partyId > 0;

    // ---- commands -------------------------------------------------------------------------------

    /// <summary>
    /// Invites another player. Recorded only when it is not oneself, that player is online and in no
    /// party, the rate gate is open and the own party (if any) has room; any member may invite. Every
    /// attempt closes the gate for <see cref="inviteWaitSeconds"/>.
    /// </summary>
    public void CmdInvite(string otherName)
    {
        if (!AcceptableName(otherName, nameof(CmdInvite)) || player == null)
            return;
        double now = networkTime;
        if (otherName != ownName
            && Player.OnlinePlayers(world).TryGetValue(otherName, out Player? other)
            && now >= player.nextRiskyActionTime.Value
            && (!InParty() || !party.Value.IsFull())
            && other.party is PlayerParty invited && !invited.InParty())
        {
            invited.inviteFrom.Value = ownName;
            Log.Info(ownName + " invited " + otherName + " to party");
        }
        player.nextRiskyActionTime.Value = now + inviteWaitSeconds;
    }

    /// <summary>Joins the inviter: a new party with the inviter as master, or the inviter's party. The invitation is gone either way.</summary>
    public void CmdAcceptInvite()
    {
        string from = inviteFrom.Value ?? "";
        if (!InParty() && from.Length > 0
            && Player.OnlinePlayers(world).TryGetValue(from, out Player? inviter) && inviter.party is PlayerParty theirs)
        {
            if (!theirs.InParty())
                registry.FormParty(from, ownName);
            else
                registry.AddToParty(theirs.party.Value.partyId, ownName);
        }
        inviteFrom.Value = "";
    }

    public void CmdDeclineInvite() => inviteFrom.Value = "";

    public void CmdKick(string member)
    {
        if (AcceptableName(member, nameof(CmdKick)))
            registry.KickFromParty(party.Value.partyId, ownName, member);
    }

    public void CmdLeave() => registry.LeaveParty(party.Value.partyId, ownName);

    public void CmdDismiss() => registry.DismissParty(party.Value.partyId, ownName);

    public void CmdSetExperienceShare(bool value) => registry.SetPartyExperienceShare(party.Value.partyId, ownName, value);

    public void CmdSetGoldShare(bool value) => registry.SetPartyGoldShare(party.Value.partyId, ownName, value);

    /// <summary>A name must be there and not longer than any name can be; otherwise the command is refused.</summary>
    private bool AcceptableName(string? text, string command)
    {
        if (text != null && text.Length <= maxNameLength)
            return true;
        CommandRefusal.Refuse(this, command, text == null ? "no name" : $"name of {text.Length} characters, more than {maxNameLength}");
        return false;
    }

    // ---- server: members and kills ----------------------------------------------------------------

    /// <summary>
    /// Server: the party members whose clients observe this player, this player included (its own
    /// client observes it). The list is reused by the next call: do not keep it.
    /// </summary>
    public List<Player> GetMembersInProximity()
    {
        proximity.Clear();
        if (!InParty())
            return proximity;
        Party record = party.Value;
        foreach (NetworkConnection observer in netIdentity.observers)
        {
            if (observer.identity?.GetComponent<Player>() is { } member && record.Contains(member.name) && !proximity.Contains(member))
                proximity.Add(member);
        }
        return proximity;
    }

    /// <summary>
    /// Server: the kill handler on the player's enemy-killed event. Members near the killer get the kill
    /// for their quests; a monster's experience and skill experience are shared while the party shares
    /// experience.
    /// </summary>
    public void OnKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (!InParty())
            return;
        List<Player> members = GetMembersInProximity();
        foreach (Player member in members)
        {
            if (member != player)
                member.GetComponent<IPartyQuestCredit>()?.OnKilledEnemy(victim);
        }
        if (victim is not Monster monster || !party.Value.shareExperience)
            return;
        int count = members.Count;
        int killedLevel = monster.level != null ? monster.level.current.Value : 1;
        foreach (Player member in members)
        {
            int memberLevel = member.level != null ? member.level.current.Value : 1;
            if (member.experience is { } experience)
                experience.current += CalculateExperienceShare(monster.rewardExperience, count, Party.BonusExperiencePerMember, memberLevel, killedLevel);
            if (member.GetComponent<PlayerSkills>() is { } skills)
                skills.skillExperience.Value += CalculateExperienceShare(monster.rewardSkillExperience, count, Party.BonusExperiencePerMember, memberLevel, killedLevel);
        }
    }

    /// <summary>
    /// One member's share of a kill's <paramref name="total"/>: the total divided among the members
    /// (rounded up, in single precision), balanced by the two levels, plus the bonus per extra member
    /// (single precision, halves to even). Fewer than one member counts as one.
    /// </summary>
    public static long CalculateExperienceShare(long total, int memberCount, float bonusPercentagePerMember, int memberLevel, int killedLevel)
    {
        memberCount = Math.Max(1, memberCount);
        long share = (long)MathF.Ceiling((float)total / (float)memberCount);
        long balanced = Experience.BalanceExperienceReward(share, memberLevel, killedLevel, 20);
        float bonus = (float)(memberCount - 1) * bonusPercentagePerMember * (float)balanced;
        return balanced + (long)Math.Round((double)bonus, MidpointRounding.ToEven);
    }

    /// <summary>Server: a player leaving the world takes itself out of its party; a master's leaving ends the party.</summary>
    public override void OnStopServer()
    {
        base.OnStopServer();
        if (!InParty())
            return;
        Party record = party.Value;
        if (record.master == ownName)
            registry.DismissParty(record.partyId, ownName);
        else
            registry.LeaveParty(record.partyId, ownName);
    }
}
