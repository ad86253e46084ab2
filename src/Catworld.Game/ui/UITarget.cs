using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Social;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>
/// The entity the local player has selected: its health, its name and its buffs. While a cast runs
/// with a target queued for after it, the queued one is shown already. Hidden with no target and when
/// the player targets itself.
/// </summary>
public class UITarget : UIHeadsUpElement
{
    public Slider? healthSlider;

    public Label? nameText;

    /// <summary>The parent of the buff icons.</summary>
    public Widget? buffsPanel;

    public Func<UIBuffSlot>? buffSlotTemplate;

    /// <summary>Invites a targeted player into the own party; shown for players only.</summary>
    public Button? partyInviteButton;

    /// <summary>Invites a targeted player into the own clan; shown for players while the local player is in a clan.</summary>
    public Button? guildInviteButton;

    /// <summary>The target shown: the one queued for after the cast, else the current one.</summary>
    public static Entity? ShownTarget(Player player) => player.nextTarget.Value ?? player.target.Value;

    protected override bool IsShownFor(Player player) => ShownTarget(player) is { } t && t != player && !t.isDestroyed;

    protected override void Refresh(Player player)
    {
        Entity target = ShownTarget(player)!;
        if (healthSlider != null)
            healthSlider.value = target.health?.Percent() ?? 0f;
        if (nameText != null)
            nameText.text = TargetName(target);
        if (buffsPanel != null && buffSlotTemplate != null)
            UIBuffSlot.ShowAll(buffsPanel, buffSlotTemplate, target.skills is { } skills ? skills.buffs : [], player.networkTime);
        RefreshPartyInvite(player, target);
        RefreshGuildInvite(player, target);
    }

    /// <summary>
    /// Shown when the target is a player and the local player is in a clan; enabled when the target is
    /// in none, the own clan may take the target, the invitation gate is open and the target is within reach.
    /// </summary>
    private void RefreshGuildInvite(Player player, Entity target)
    {
        if (guildInviteButton == null)
            return;
        PlayerGuild? own = player.GetComponent<PlayerGuild>();
        Player? other = target as Player;
        guildInviteButton.SetActive(other != null && own != null && own.InGuild());
        if (other == null || own == null || !own.InGuild())
            return;
        guildInviteButton.interactable = CanInviteToGuild(player, own, other);
        guildInviteButton.onClick.SetListener(() => own.CallCmd(own.CmdInviteTarget));
    }

    /// <summary>The enable rule of the clan invitation of a targeted player.</summary>
    public static bool CanInviteToGuild(Player player, PlayerGuild own, Player other) =>
        other.GetComponent<PlayerGuild>() is not { } theirs || !theirs.InGuild()
            ? own.guild.Value.CanInvite(player.name, other.name)
              && player.networkTime >= player.nextRiskyActionTime.Value
              && Utils.ClosestDistance(player, other) <= player.interactionRange
            : false;

    /// <summary>
    /// Shown when the target is a player; enabled when the own party has room (or there is none), the
    /// target is in no party, the invitation gate is open and the target is within reach.
    /// </summary>
    private void RefreshPartyInvite(Player player, Entity target)
    {
        if (partyInviteButton == null)
            return;
        Player? other = target as Player;
        partyInviteButton.SetActive(other != null);
        if (other == null)
            return;
        PlayerParty? own = player.partyMembership;
        partyInviteButton.interactable = own != null && CanInviteToParty(player, other);
        partyInviteButton.onClick.SetListener(() => own?.CallCmd(own.CmdInvite, other.name));
    }

    /// <summary>The enable rule of the party invitation of a targeted player.</summary>
    public static bool CanInviteToParty(Player player, Player other) =>
        (player.party == null || !player.party.InParty() || !player.party.party.Value.IsFull())
        && (other.party == null || !other.party.InParty())
        && player.networkTime >= player.nextRiskyActionTime.Value
        && Utils.ClosestDistance(player, other) <= player.interactionRange;

    /// <summary>The name shown: the object's name.</summary>
    protected virtual string TargetName(Entity target) => target.name;
}
