/*
 * Shows the local player's clan and turns clicks into commands for the PlayerGuild component. On a
 * refresh a window reads the Guild record, fills its widgets, enables buttons by the record's
 * Can... checks and binds click handlers that capture the values just read. No handler edits the
 * record: a click sends a command through CallCmd, and the display follows once a later refresh
 * reads a changed record. VeskUIGuild and VeskUINpcGuildManagement replace the Refresh of their
 * base without calling it, but reuse its row, leave and button helpers. What the clan window
 * itself remembers between refreshes is whether the notice is being edited and, in VeskUIGuild,
 * the open tab.
 */
using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// The clan window (hot key G): the local player's clan with its name, master, size, notice and
/// members. Every control is enabled by the clan record's own permission check for the local player
/// and sends the matching command of the player's clan component.
/// </summary>
public class UIGuild : UIPanel
{
    public UIGuild()
    {
        hotKey = Key.G;
    }

    public Label? nameText;
    public Label? masterText;
    public Label? currentCapacityText;
    public Label? maximumCapacityText;
    public TextField? noticeInput;
    public Button? noticeEditButton;
    public Button? noticeSetButton;
    /// <summary>
    /// RefreshRows draws no rows unless both this factory and memberContent are set.
    /// </summary>
    public Func<UIGuildMemberSlot>? slotTemplate;
    /// <summary>
    /// Child i is the row of member i. RefreshRows casts these children to UIGuildMemberSlot, so a
    /// widget of another type among them would throw.
    /// </summary>
    public Widget? memberContent;
    public Color32 onlineColor = new(0, 255, 255, 255);
    public Color32 offlineColor = new(128, 128, 128, 255);
    public Button? leaveButton;

    /// <summary>Whether the notice field takes typing; the template window keeps the field shown and switches this.</summary>
    protected bool noticeEditing;

    /// <summary>
    /// Null when the player has no such component. The click handlers use clan?. so that a click
    /// then does nothing.
    /// </summary>
    protected static PlayerGuild? ClanOf(Player player) => player.GetComponent<PlayerGuild>();

    /// <summary>
    /// Falls back to Guild.Empty, so callers can ask for permissions and counts without testing for
    /// a missing clan. Arrays and texts in the record may still be null, which is why they guard
    /// those one by one.
    /// </summary>
    protected static Guild RecordOf(Player player) => ClanOf(player)?.guild.Value ?? Guild.Empty;

    /// <summary>
    /// VeskUIGuild overrides this without calling it, so a change here does not reach that window.
    /// </summary>
    protected override void Refresh(Player player)
    {
        PlayerGuild? clan = ClanOf(player);
        Guild record = RecordOf(player);
        string me = player.name;
        if (nameText != null)
            nameText.text = record.name ?? "";
        if (masterText != null)
            masterText.text = record.master;
        if (currentCapacityText != null)
            currentCapacityText.text = (record.members?.Length ?? 0).ToString(CultureInfo.InvariantCulture);
        // A fixed capacity here; VeskUIGuild takes it from the clan's level instead.
        if (maximumCapacityText != null)
            maximumCapacityText.text = GuildSystem.Capacity.ToString(CultureInfo.InvariantCulture);
        // The record's notice is copied into the field only outside editing. Copying it during
        // editing would wipe what the player is typing at the next refresh.
        if (noticeInput != null)
        {
            noticeInput.characterLimit = GuildSystem.NoticeMaxLength;
            noticeInput.interactable = noticeEditing;
            if (!noticeEditing)
                noticeInput.text = record.notice ?? "";
        }
        if (noticeEditButton != null)
        {
            noticeEditButton.interactable = record.CanNotify(me) && !noticeEditing;
            // The click only sets the flag; the next refresh unlocks the field and stops
            // overwriting it.
            noticeEditButton.onClick.SetListener(() => noticeEditing = true);
        }
        if (noticeSetButton != null)
        {
            // Needs permission, an edit in progress and the waiting time over. With
            // nextRiskyActionTime at 10.0 the button is off at 9.9 and on from 10.0.
            noticeSetButton.interactable = record.CanNotify(me) && noticeEditing && player.networkTime >= player.nextRiskyActionTime.Value;
            noticeSetButton.onClick.SetListener(() =>
            {
                // Editing ends whatever the text is, but a command goes out only for text that is
                // neither blank nor equal to the notice captured at the last refresh. The field is
                // read in the same click, before a refresh can put the old notice back.
                noticeEditing = false;
                string text = noticeInput?.text ?? "";
                if (!string.IsNullOrWhiteSpace(text) && text != record.notice)
                    clan?.CallCmd(clan.CmdSetNotice, text);
            });
        }
        RefreshLeave(clan, record, me);
        // Ranks appear under their enum names here, and the rank buttons are left untouched.
        RefreshRows(player, clan, record, (slot, member) => member.rank.ToString(), rankButtons: false);
    }

    /// <summary>
    /// Shared with VeskUIGuild, which calls it on its members tab only.
    /// </summary>
    protected void RefreshLeave(PlayerGuild? clan, Guild record, string me)
    {
        if (leaveButton == null)
            return;
        leaveButton.interactable = record.CanLeave(me);
        leaveButton.onClick.SetListener(() => clan?.CallCmd(clan.CmdLeave));
    }

    /// <summary>One row per member: online colour, name, level, rank, and the actions the local player may take on it.</summary>
    protected void RefreshRows(Player player, PlayerGuild? clan, Guild record, Func<UIGuildMemberSlot, GuildMember, string> rankText, bool rankButtons)
    {
        // Does nothing unless there is both a place for the rows and a way to make them.
        if (memberContent == null || slotTemplate == null)
            return;
        GuildMember[] members = record.members ?? [];
        string me = player.name;
        bool master = record.master == me;
        // Has to run before the loop, which takes child i for member i.
        UIUtils.BalanceRows(slotTemplate, members.Length, memberContent);
        for (int i = 0; i < members.Length; i++)
        {
            var slot = (UIGuildMemberSlot)memberContent.GetChild(i);
            GuildMember member = members[i];
            // Declared inside the loop, so each row's handlers capture their own member's name and
            // act on that member even if the list has changed by the time of the click.
            string name = member.name;
            if (slot.onlineStatusImage != null)
                slot.onlineStatusImage.color = member.online ? onlineColor : offlineColor;
            if (slot.nameText != null)
                slot.nameText.text = name;
            if (slot.levelText != null)
                slot.levelText.text = member.level.ToString(CultureInfo.InvariantCulture);
            // The caller chooses the wording: UIGuild passes the enum name, VeskUIGuild a word
            // that depends on the clan's prefix.
            if (slot.rankText != null)
                slot.rankText.text = rankText(slot, member);
            Bind(slot.promoteButton, record.CanPromote(me, name), () => clan?.CallCmd(clan.CmdPromote, name));
            Bind(slot.demoteButton, record.CanDemote(me, name), () => clan?.CallCmd(clan.CmdDemote, name));
            Bind(slot.kickButton, record.CanKick(me, name), () => clan?.CallCmd(clan.CmdKick, name));
            if (rankButtons)
            {
                for (int r = 0; r < slot.rankButtons.Length; r++)
                {
                    // The button's position is the rank's number, so rankButtons must follow the
                    // order of GuildRank. The local copy also matters: a handler capturing r
                    // itself would see its value after the loop.
                    var rank = (GuildRank)r;
                    Button button = slot.rankButtons[r];
                    // the last button hands the clan over: the master's alone
                    button.SetActive(r < slot.rankButtons.Length - 1 || master);
                    // Visibility and permission are separate: a visible rank button is still
                    // disabled when the record refuses this rank for this member. With three
                    // buttons, 0 and 1 are visible to everyone and 2 only to the master.
                    Bind(button, record.CanChangeRank(me, name, rank), () => clan?.CallCmd(clan.CmdChangeRank, name, rank));
                }
            }
            // Bound even when the rank buttons are off, because closing needs no permission.
            slot.closeButton?.onClick.SetListener(slot.HideActions);
        }
    }

    /// <summary>
    /// Sets the state and the handler together, so a button never keeps a handler for a member its
    /// row no longer shows. A missing button is skipped.
    /// </summary>
    protected static void Bind(Button? button, bool enabled, Action click)
    {
        if (button == null)
            return;
        button.interactable = enabled;
        button.onClick.SetListener(click);
    }
}

/// <summary>The game's clan window: the clan's title, three tabs (members, territories, enemies), the notice editor and the rank buttons.</summary>
public class VeskUIGuild : UIGuild
{
    /// <summary>
    /// The numbers matter: the tab button steps through them by arithmetic, so they must run from 0
    /// without gaps, and a new tab also means changing the 3 in Refresh.
    /// </summary>
    public enum GuildTab
    {
        Members = 0,
        Points = 1,
        Enemies = 2,
    }

    /// <summary>
    /// The read-only view of the notice, shown while noticeInput is hidden and hidden while it is
    /// shown.
    /// </summary>
    public Label? noticeText;
    public GuildTab tab = GuildTab.Members;
    public Button? TabsButton;
    public Label? TabsText;

    /// <summary>What is shown on the members tab only.</summary>
    public List<Widget> MembersTab = [];

    /// <summary>The list of the other two tabs.</summary>
    public Label? BigText;

    public const string NoNotice = "Девиз не выбран";
    public const string NoPoints = "Нет территорий...";
    public const string NoEnemies = "Нет врагов...";

    /// <summary>Names joined as the tabs show them: each followed by a comma, the last by a full stop.</summary>
    public static string JoinNames(string[]? names) => names is { Length: > 0 } ? string.Join(",", names) + "." : "";

    /// <summary>
    /// Sets what every tab shares first, then fills the open one. The points and enemies tabs
    /// return early, so the notice, leave button and rows are refreshed on the members tab only.
    /// </summary>
    protected override void Refresh(Player player)
    {
        PlayerGuild? clan = ClanOf(player);
        Guild record = RecordOf(player);
        string me = player.name;
        // Steps Members, Points, Enemies and round again: from Enemies, (2 + 1) % 3 is 0, which is
        // Members.
        TabsButton?.onClick.SetListener(() => tab = (GuildTab)(((int)tab + 1) % 3));
        if (nameText != null)
            nameText.text = record.Title ?? "";
        // Comes before RefreshNotice, which switches the notice widgets by itself; for a widget in
        // both places the later call decides.
        foreach (Widget w in MembersTab)
            w.SetActive(tab == GuildTab.Members);
        BigText?.SetActive(tab != GuildTab.Members);
        string glory = "Слава: " + record.score.ToString(CultureInfo.InvariantCulture);
        // Members has no case, so that tab carries on below the switch.
        switch (tab)
        {
            case GuildTab.Points:
                SetText(TabsText, "Территории: " + (record.points?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
                SetText(masterText, glory);
                // A null list and an empty one both count 0 and show the placeholder. Two names A
                // and B come out as "A,B."
                SetText(BigText, record.points is { Length: > 0 } ? JoinNames(record.points) : NoPoints);
                return;
            case GuildTab.Enemies:
                // Current enemies over the number the clan's level allows.
                SetText(TabsText, "Враги: " + (record.enemies?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " / "
                    + GuildSystem.GetEnemyCountByLevel(record.level).ToString(CultureInfo.InvariantCulture));
                SetText(masterText, glory);
                SetText(BigText, record.enemies is { Length: > 0 } ? JoinNames(record.enemies) : NoEnemies);
                return;
        }
        SetText(TabsText, "Численность: " + (record.members?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " / "
            + GuildSystem.GetCapacityByLevel(record.level).ToString(CultureInfo.InvariantCulture));
        // The same label holds the score on the other two tabs, so each tab has to set it again.
        SetText(masterText, GuildSystem.RankToString(record.prefix, GuildRank.Master) + ": " + record.master);
        RefreshNotice(player, clan, record, me);
        RefreshLeave(clan, record, me);
        RefreshRows(player, clan, record, (slot, member) => GuildSystem.RankToString(record.prefix, member.rank), rankButtons: true);
    }

    /// <summary>
    /// Unlike the base window, this one swaps widgets: editing shows the field and the set button,
    /// otherwise the text and the edit button.
    /// </summary>
    private void RefreshNotice(Player player, PlayerGuild? clan, Guild record, string me)
    {
        if (noticeInput != null)
        {
            noticeInput.characterLimit = GuildSystem.NoticeMaxLength;
            noticeInput.SetActive(noticeEditing);
            // Refilled only outside editing, so typing survives the refreshes and an edit starts
            // from the current notice.
            if (!noticeEditing)
                noticeInput.text = record.notice ?? "";
        }
        noticeText?.SetActive(!noticeEditing);
        // Set even while hidden, so the label is already current when editing ends.
        SetText(noticeText, string.IsNullOrEmpty(record.notice) ? NoNotice : record.notice);
        if (noticeEditButton != null)
        {
            noticeEditButton.SetActive(!noticeEditing);
            noticeEditButton.interactable = record.CanNotify(me);
            noticeEditButton.onClick.SetListener(() => noticeEditing = true);
        }
        if (noticeSetButton != null)
        {
            noticeSetButton.SetActive(noticeEditing);
            // No test for editing here, since the button is hidden outside it.
            noticeSetButton.interactable = record.CanNotify(me) && player.networkTime >= player.nextRiskyActionTime.Value;
            noticeSetButton.onClick.SetListener(() =>
            {
                string text = noticeInput?.text ?? "";
                // Blank text returns before the flag is cleared, so the field stays open for
                // another try; the base window ends editing in that case. Unchanged text closes
                // the field without sending a command.
                if (string.IsNullOrWhiteSpace(text))
                    return;
                if (text != record.notice)
                    clan?.CallCmd(clan.CmdSetNotice, text);
                noticeEditing = false;
            });
        }
    }

    /// <summary>
    /// Lets Refresh fill labels that a layout may not have.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}

/// <summary>One member's row: the online mark, name, level and rank, and the actions (rank buttons, kick, close) that replace the rank while shown.</summary>
public class UIGuildMemberSlot : Widget
{
    public UIGuildMemberSlot() : base("GuildMember")
    {
    }

    /// <summary>
    /// In the order of GuildRank, starting at 0; RefreshRows treats the last one as the handing
    /// over of the clan.
    /// </summary>
    public Button[] rankButtons = [];
    public Button? closeButton;
    public Widget? actions;
    public Image? onlineStatusImage;
    public Label? nameText;
    public Label? levelText;
    public Label? rankText;
    public Button? promoteButton;
    public Button? demoteButton;
    public Button? kickButton;

    /// <summary>
    /// Reverses HideActions, so the rank text and the actions take turns. RefreshRows changes
    /// neither one's visibility, so an opened row stays open across refreshes.
    /// </summary>
    public void ShowActions()
    {
        rankText?.SetActive(false);
        actions?.SetActive(true);
    }

    public void HideActions()
    {
        rankText?.SetActive(true);
        actions?.SetActive(false);
    }
}

/// <summary>The clan invitation: shown while one waits, with its sender and the two answers.</summary>
public class UIGuildInvite : UIHeadsUpElement
{
    public Label? nameText;
    public Button? acceptButton;
    public Button? declineButton;

    /// <summary>
    /// Also guards Refresh: UIHeadsUpElement.Update calls that only after this returned true, so
    /// the component is known to exist there.
    /// </summary>
    protected override bool IsShownFor(Player player) =>
        player.GetComponent<PlayerGuild>() is { } clan && !string.IsNullOrEmpty(clan.inviteFrom.Value);

    protected override void Refresh(Player player)
    {
        PlayerGuild clan = player.GetComponent<PlayerGuild>()!;
        if (nameText != null)
            nameText.text = clan.inviteFrom.Value;
        // Neither answer hides the element. It disappears when an update finds inviteFrom empty.
        acceptButton?.onClick.SetListener(() => clan.CallCmd(clan.CmdInviteAccept));
        declineButton?.onClick.SetListener(() => clan.CallCmd(clan.CmdInviteDecline));
    }
}

/// <summary>
/// The clan manager's panel, opened by a clan-management offer of the targeted character (<see cref="Open"/>):
/// founding and dissolving a clan. It closes itself as soon as the local player's target is no clan
/// manager within reach.
/// </summary>
public class UINpcGuildManagement : UIPanel
{
    public Label? createPriceText;
    public TextField? createNameInput;
    public Button? createButton;
    public Button? terminateButton;

    /// <summary>The first panel made in a world.</summary>
    public static UINpcGuildManagement? singleton(World world) => world.Get<UINpcGuildManagement>();

    /// <summary>What the clan-management offer calls when it is chosen: shows the world's panel.</summary>
    public static void Open(World world) => singleton(world)?.panel?.SetActive(true);

    /// <summary>
    /// Only the first panel of a world registers, so a second one does not take its place and Open
    /// keeps reaching the first.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (world.Get<UINpcGuildManagement>() == null)
            world.Register(this);
    }

    /// <summary>The local player's target is a clan manager within the player's reach.</summary>
    public static bool ManagerInReach(Player player) =>
        player.target.Value is { } target && target.GetComponent<IGuildManager>() != null
        && Utils.ClosestDistance(player, target) <= player.interactionRange;

    protected override void Refresh(Player player)
    {
        // Checked on each refresh, not just on opening, so walking away or changing the target
        // closes the panel before anything else is touched.
        if (!ManagerInReach(player))
        {
            panel!.SetActive(false);
            return;
        }
        PlayerGuild? clan = player.GetComponent<PlayerGuild>();
        Guild record = clan?.guild.Value ?? Guild.Empty;
        bool inClan = clan != null && clan.InGuild();
        if (createNameInput != null)
        {
            createNameInput.characterLimit = GuildSystem.NameMaxLength;
            createNameInput.interactable = !inClan && player.gold >= GuildSystem.CreationPrice;
        }
        if (createPriceText != null)
            createPriceText.text = GuildSystem.CreationPrice.ToString(CultureInfo.InvariantCulture);
        // The typed name is checked again on each refresh, so the button follows the typing.
        BindCreate(clan, !inClan && GuildSystem.IsValidGuildName(createNameInput?.text));
        UIGuild_Bind(terminateButton, record.CanTerminate(player.name), () => clan?.CallCmd(clan.CmdTerminate));
    }

    /// <summary>
    /// Used by both manager panels. The name is read at the click, not at the refresh, and the
    /// field is emptied once the command is sent, without waiting for an answer.
    /// </summary>
    protected void BindCreate(PlayerGuild? clan, bool enabled) =>
        UIGuild_Bind(createButton, enabled, () =>
        {
            string name = createNameInput?.text ?? "";
            clan?.CallCmd(clan.CmdCreate, name);
            if (createNameInput != null)
                createNameInput.text = "";
        });

    /// <summary>
    /// Does the same as UIGuild.Bind, which is protected there and out of reach, since this class
    /// derives from UIPanel and not from UIGuild.
    /// </summary>
    protected static void UIGuild_Bind(Button? button, bool enabled, Action click)
    {
        if (button == null)
            return;
        button.interactable = enabled;
        button.onClick.SetListener(click);
    }

    /// <summary>
    /// Puts a price in brackets: 5000 becomes "(5000)".
    /// </summary>
    protected static string Price(long price) => "(" + price.ToString(CultureInfo.InvariantCulture) + ")";
}

/// <summary>
/// The game's clan manager panel: founding without a clan; with one, the sections the local player's
/// rank and the clan's level allow (raising the level, enemies and peace, the kind, the icon) and
/// dissolving, each with its price.
/// </summary>
public class VeskUINpcGuildManagement : UINpcGuildManagement
{
    public Widget? CreationPanel, UpPanel, IconPanel, PrefixPanel, EnemyPanel, PeacePanel, TerminatePanel;
    public TextField? iconInput;
    public Label? iconPrice;
    public Button? iconButton;
    public Label? upgragePrice;
    public Label? clanLevels;
    public Button? upgrageButton;
    public Label? prefixPrice;
    /// <summary>
    /// The position is the number of the Guild.GuildPrefix a button chooses, so the order must
    /// match that enum.
    /// </summary>
    public Button[] prefixButtons = [];
    public Label? enemyPrice;
    public TextField? enemyField;
    public Button? enemyButton;
    public Label? peacePrice;
    public TextField? peaceField;
    public Button? peaceButton;

    /// <summary>
    /// Replaces the base Refresh completely, so the reach test is repeated here.
    /// </summary>
    protected override void Refresh(Player player)
    {
        if (!ManagerInReach(player))
        {
            panel!.SetActive(false);
            return;
        }
        PlayerGuild? clan = player.GetComponent<PlayerGuild>();
        Guild record = clan?.guild.Value ?? Guild.Empty;
        string me = player.name;
        long gold = player.gold;
        // Membership is judged by a blank clan name here, while the base panel asks InGuild.
        bool noClan = string.IsNullOrWhiteSpace(record.name);
        CreationPanel?.SetActive(noClan);
        // The sections depend on permission alone, not on gold. A player who may raise the level
        // but has 99 gold for a price of 100 still sees the section and its price, with the button
        // disabled.
        UpPanel?.SetActive(!noClan && record.CanUp(me));
        EnemyPanel?.SetActive(!noClan && record.CanAddEnemy(me));
        PeacePanel?.SetActive(!noClan && record.CanRemoveEnemy(me));
        PrefixPanel?.SetActive(!noClan && record.CanChangePrefix(me));
        IconPanel?.SetActive(!noClan && record.CanSetIcon(me));
        TerminatePanel?.SetActive(!noClan);
        // Without a clan only founding is filled in; everything after the return describes an
        // existing clan.
        if (noClan)
        {
            if (createNameInput != null)
            {
                createNameInput.characterLimit = GuildSystem.NameMaxLength;
                createNameInput.interactable = gold >= GuildSystem.CreationPrice;
            }
            if (createPriceText != null)
                createPriceText.text = Price(GuildSystem.CreationPrice);
            BindCreate(clan, GuildSystem.IsValidGuildName(createNameInput?.text));
            return;
        }
        SetText(iconPrice, Price(GuildSystem.IconPrice));
        // One result drives both the field and the button, so they are enabled together.
        bool icon = gold >= GuildSystem.IconPrice && record.CanSetIcon(me);
        if (iconInput != null)
            iconInput.interactable = icon;
        UIGuild_Bind(iconButton, icon, () =>
        {
            clan?.CallCmd(clan.CmdSetIcon, iconInput?.text ?? "");
            if (iconInput != null)
                iconInput.text = "";
        });

        // The price follows the clan's present level, so it is worked out on each refresh; the
        // label below shows level 3 as "3 -> 4".
        long upPrice = GuildSystem.GetUpPrice(record.level);
        SetText(upgragePrice, Price(upPrice));
        SetText(clanLevels, record.level.ToString(CultureInfo.InvariantCulture) + " -> " + (record.level + 1).ToString(CultureInfo.InvariantCulture));
        UIGuild_Bind(upgrageButton, gold >= upPrice && record.CanUp(me), () => clan?.CallCmd(clan.CmdUpgrade));

        SetText(enemyPrice, Price(GuildSystem.EnemyPrice));
        bool enemy = gold >= GuildSystem.EnemyPrice && record.CanAddEnemy(me);
        Field(enemyField, enemy);
        // The name is read at the click. Unlike the icon field, this one keeps its text after
        // sending.
        UIGuild_Bind(enemyButton, enemy, () => clan?.CallCmd(clan.CmdAddEnemy, enemyField?.text ?? ""));

        SetText(peacePrice, Price(GuildSystem.PeacePrice));
        bool peace = gold >= GuildSystem.PeacePrice && record.CanRemoveEnemy(me);
        Field(peaceField, peace);
        UIGuild_Bind(peaceButton, peace, () => clan?.CallCmd(clan.CmdRemoveEnemy, peaceField?.text ?? ""));

        SetText(prefixPrice, Price(GuildSystem.PrefixPrice));
        bool prefix = gold >= GuildSystem.PrefixPrice && record.CanChangePrefix(me);
        for (int i = 0; i < prefixButtons.Length; i++)
        {
            // A copy for each pass, so every handler sends its own prefix; capturing i would give
            // them all its value after the loop.
            var kind = (Guild.GuildPrefix)i;
            UIGuild_Bind(prefixButtons[i], prefix, () => clan?.CallCmd(clan.CmdSetPrefix, kind));
        }
        // Depends on permission only; no gold is compared here.
        UIGuild_Bind(terminateButton, record.CanTerminate(me), () => clan?.CallCmd(clan.CmdTerminate));
    }

    /// <summary>
    /// Gives the enemy and peace fields the same length limit as the name typed when founding a
    /// clan.
    /// </summary>
    private static void Field(TextField? field, bool enabled)
    {
        if (field == null)
            return;
        field.characterLimit = GuildSystem.NameMaxLength;
        field.interactable = enabled;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}

/// <summary>Late in every frame, puts the game's words in place of the template's rank names in one text.</summary>
public class RankText : Component
{
    public Label? rankText;

    /// <summary>
    /// Running after the frame's Update lets it replace a rank name written there before the frame
    /// ends. Only exact matches change; words already replaced fall to the last arm and stay, so
    /// repeating it is harmless.
    /// </summary>
    protected override void LateUpdate()
    {
        if (rankText == null)
            return;
        rankText.text = rankText.text switch
        {
            "Master" => "Лидер",
            "Member" => "Воитель",
            "Vice" => "Глашатай",
            string other => other,
        };
    }
}
