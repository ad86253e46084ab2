using System.Globalization;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// The party window (hot key P): the members of the local player's party with their bars, and the
/// master's controls. Row 0 is the master: it offers the master Dismiss; every other row offers the
/// master Kick; a member's own row offers Leave; other rows have no action. The two sharing toggles
/// show the party's switches and are enabled for the master only; showing a switch never sends it.
/// Rows of members this client does not know keep what they showed last.
/// </summary>
public class UIParty : UIPanel
{
    public UIParty()
    {
        hotKey = Key.P;
    }

    public Label? currentCapacityText;
    public Label? maximumCapacityText;
    public Func<UIPartyMemberSlot>? slotTemplate;
    public Widget? memberContent;
    public Toggle? experienceShareToggle;
    public Toggle? goldShareToggle;

    /// <summary>The picture of a member's row (characters carry no class picture of their own yet).</summary>
    public string? classIcon = "sprites/ui/portrait.png";

    protected override void Refresh(Player player)
    {
        Party record = RecordOf(player);
        int n = record.members?.Length ?? 0;
        if (currentCapacityText != null)
            currentCapacityText.text = n.ToString(CultureInfo.InvariantCulture);
        if (maximumCapacityText != null)
            maximumCapacityText.text = Party.Capacity.ToString(CultureInfo.InvariantCulture);
        RefreshMembers(player, record, showIcon: true, "Dismiss", "Leave", "Kick");
    }

    /// <summary>The local player's party record, the empty one without a party component.</summary>
    protected static Party RecordOf(Player player) => player.partyMembership?.party.Value ?? Party.Empty;

    /// <summary>The rows, their actions and the two toggles.</summary>
    protected void RefreshMembers(Player player, Party record, bool showIcon, string dismiss, string leave, string kick)
    {
        PlayerParty? own = player.partyMembership;
        string[] members = record.members ?? [];
        string me = player.name;
        if (memberContent != null && slotTemplate != null)
        {
            UIUtils.BalanceRows(slotTemplate, members.Length, memberContent);
            Dictionary<string, Player> known = Player.OnlinePlayers(world);
            for (int i = 0; i < members.Length; i++)
            {
                var slot = (UIPartyMemberSlot)memberContent.GetChild(i);
                string member = members[i];
                if (slot.nameText != null)
                    slot.nameText.text = member;
                slot.masterIndicatorText?.SetActive(i == 0);
                if (known.TryGetValue(member, out Player? shown))
                    ShowMember(slot, shown, showIcon);
                RefreshAction(slot, own, i, member, me, members[0], dismiss, leave, kick);
            }
        }
        bool master = own != null && own.InParty() && record.master == me;
        if (experienceShareToggle != null)
        {
            experienceShareToggle.interactable = master;
            experienceShareToggle.ShowState(record.shareExperience, value => own?.CallCmd(own.CmdSetExperienceShare, value));
        }
        if (goldShareToggle != null)
        {
            goldShareToggle.interactable = master;
            goldShareToggle.ShowState(record.shareGold, value => own?.CallCmd(own.CmdSetGoldShare, value));
        }
    }

    private void ShowMember(UIPartyMemberSlot slot, Player member, bool showIcon)
    {
        if (showIcon && slot.icon != null)
            slot.icon.sprite = classIcon;
        if (slot.levelText != null)
            slot.levelText.text = (member.level?.current.Value ?? 1).ToString(CultureInfo.InvariantCulture);
        if (slot.guildText != null)
            slot.guildText.text = member.guild?.guildName ?? "";
        if (slot.healthSlider != null)
            slot.healthSlider.value = member.health?.Percent() ?? 0f;
        if (slot.manaSlider != null)
            slot.manaSlider.value = member.mana?.Percent() ?? 0f;
    }

    private static void RefreshAction(UIPartyMemberSlot slot, PlayerParty? own, int row, string member, string me, string master,
        string dismiss, string leave, string kick)
    {
        Button? button = slot.actionButton;
        if (button == null)
            return;
        (string? label, Action? act) = (row, member == me, master == me) switch
        {
            (0, true, _) => (dismiss, () => own?.CallCmd(own.CmdDismiss)),
            (_, true, _) => (leave, () => own?.CallCmd(own.CmdLeave)),
            ( > 0, false, true) => (kick, () => own?.CallCmd(own.CmdKick, member)),
            _ => ((string?)null, (Action?)null),
        };
        button.SetActive(label != null);
        if (label == null || act == null)
            return;
        if (button.FindInChildren<Label>() is { } text)
            text.text = label;
        button.onClick.SetListener(act);
    }
}

/// <summary>The game's party window: the member count reads "Состав: 3 / 8", the actions are named in Russian and the rows carry no picture.</summary>
public class VeskUIParty : UIParty
{
    protected override void Refresh(Player player)
    {
        Party record = RecordOf(player);
        int n = record.members?.Length ?? 0;
        if (currentCapacityText != null)
            currentCapacityText.text = "Состав: " + n.ToString(CultureInfo.InvariantCulture) + " / " + Party.Capacity.ToString(CultureInfo.InvariantCulture);
        RefreshMembers(player, record, showIcon: false, "Распустить", "Покинуть", "Исключить");
    }
}
