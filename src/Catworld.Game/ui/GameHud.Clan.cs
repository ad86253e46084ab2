/*
 * Builds the clan widgets of the HUD and hands them to the components that run them. BuildClan
 * calls four builders in turn: the clan window, the invitation box, the clan manager's panel and a
 * button on the target panel. The first three lay out widgets under root, obtain a component
 * through Component, store the widget references in its members and end by hiding what they built.
 * ClanRow makes one member row on demand, while Section and NameSection keep the manager's blocks
 * to one layout. The target panel must already exist, because the last builder adds to it.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Npcs;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>The clan: the window (G), the invitation, the clan manager's panel and the target panel's invitation button.</summary>
public sealed partial class GameHud
{
    /// <summary>
    /// Bright cyan, passed to the clan window's component as its onlineColor.
    /// </summary>
    public static readonly Color32 OnlineColor = new(0, 255, 255, 255);

    /// <summary>
    /// This and the two properties below hold null until BuildClan has run; the null! only quiets
    /// the compiler, so reading them earlier gives a null reference.
    /// </summary>
    public VeskUIGuild guild { get; private set; } = null!;
    public UIGuildInvite guildInvite { get; private set; } = null!;
    public VeskUINpcGuildManagement guildManager { get; private set; } = null!;

    /// <summary>The words of the kind buttons, in the kinds' order.</summary>
    public static readonly string[] KindWords = ["Без зова", "[ ]", "Семья", "Клан", "Банда", "Род"];

    /// <summary>
    /// Runs after the target panel is built, since BuildClanInviteButton dereferences target.panel.
    /// The other three builders need only root and the world.
    /// </summary>
    private void BuildClan()
    {
        BuildClanWindow();
        BuildClanInvite();
        BuildClanManager();
        BuildClanInviteButton();
    }

    /// <summary>
    /// Lays out a 430 by 460 window: title bar in the top 30 units, then the tab line, the master's
    /// name, the notice line, the member list and the leave button. Coordinates of children are
    /// relative to their parent.
    /// </summary>
    private void BuildClanWindow()
    {
        Panel window = root.Add(new Panel("Guild") { color = PanelColor.WithAlpha(250) }.Place(300, 110, 430, 460));
        UIWindow title = window.Add(new UIWindow().Place(0, 0, 430, 30));
        Label name = title.Add(Text("", 17f, TextAnchor.MiddleLeft, "Title").Place(10, 0, 380, 30));
        name.fontStyle = FontStyle.Bold;
        // Sits inside the title bar and closes through title.OnClose, so the bar rather than this
        // builder decides what closing does.
        Button close = title.Add(new Button("X", "Close").Place(400, 4, 24, 22));
        close.onClick.AddListener(title.OnClose);
        window.Add(new UIKeepInScreen());

        Button tabs = window.Add(new Button("Вкладка", "Tabs").Place(10, 34, 110, 24));
        tabs.label!.fontSize = 14f;
        Label tabsText = window.Add(Text("", 14f, TextAnchor.MiddleLeft, "TabsText").Place(128, 34, 292, 24));
        Label master = window.Add(Text("", 14f, TextAnchor.MiddleLeft, "Master").Place(10, 60, 410, 20));

        Label notice = window.Add(Text("", 14f, TextAnchor.MiddleLeft, "Notice").Place(10, 84, 300, 24));
        notice.color = new Color32(230, 210, 150, 255);
        // Occupies the same rectangle as the notice label, just as the two buttons below share one
        // at x 318. Reading and editing are two states of one line, and showing both at once would
        // draw one over the other.
        TextField noticeInput = window.Add(new TextField("Девиз клана", "NoticeInput") { fontSize = 14f }.Place(10, 84, 300, 24));
        Button edit = window.Add(new Button("Девиз", "EditNotice").Place(318, 84, 102, 24));
        edit.label!.fontSize = 13f;
        Button set = window.Add(new Button("Сохранить", "SetNotice").Place(318, 84, 102, 24));
        set.label!.fontSize = 13f;
        ScrollView list = window.Add(new ScrollView("Members").Place(6, 114, 418, 300));
        // The content grows with its rows, so a clan with more members than the 300 units can show
        // is scrolled instead of squeezed.
        list.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 2f };
        Button leave = window.Add(new Button("Покинуть клан", "Leave").Place(10, 422, 150, 30));
        leave.label!.fontSize = 14f;
        // Covers y 86 to 416, the area of the notice line and the member list, so it can't be read
        // while those are shown.
        Label big = window.Add(Text("", 15f, TextAnchor.UpperLeft, "BigText").Place(10, 86, 410, 330));

        guild = Component<VeskUIGuild>();
        guild.panel = window;
        guild.nameText = name;
        guild.masterText = master;
        guild.TabsButton = tabs;
        guild.TabsText = tabsText;
        guild.noticeText = notice;
        guild.noticeInput = noticeInput;
        guild.noticeEditButton = edit;
        guild.noticeSetButton = set;
        guild.memberContent = list.content;
        // Passes the method itself, not a row: each call of the template yields a fresh slot with
        // its own widgets and handlers.
        guild.slotTemplate = ClanRow;
        guild.onlineColor = OnlineColor;
        guild.leaveButton = leave;
        guild.BigText = big;
        // Groups the widgets that belong to the member view so they can be switched together.
        // BigText is left out because it takes their place; the tab button, its text and the
        // master line are left out because they lie above that area.
        guild.MembersTab = [notice, noticeInput, edit, set, list, leave];
        window.SetActive(false);
    }

    /// <summary>One member: the online mark, name, level and rank; a click on the name shows the rank buttons, the kick and the close button in the rank's place.</summary>
    private static UIGuildMemberSlot ClanRow()
    {
        var slot = new UIGuildMemberSlot().Sized(406, 26);
        slot.Add(new Panel("Back") { color = new Color32(34, 40, 54, 220), raycastTarget = false }.Stretch());
        slot.onlineStatusImage = slot.Add(new Image(null, "Online") { raycastTarget = false }.Place(4, 8, 10, 10));
        slot.nameText = slot.Add(Text("", 14f, TextAnchor.MiddleLeft, "Name").Place(18, 3, 112, 20));
        // Lies over the name label with the same rectangle, an empty caption and no frame, so the
        // name stays readable while the click goes to ShowActions.
        Button open = slot.Add(new Button("", "ShowActions") { drawFrame = false }.Place(18, 3, 112, 20));
        open.onClick.AddListener(slot.ShowActions);
        slot.levelText = slot.Add(Text("", 13f, TextAnchor.MiddleRight, "Level").Place(130, 3, 28, 20));
        slot.rankText = slot.Add(Text("", 13f, TextAnchor.MiddleLeft, "Rank").Place(166, 3, 236, 20));
        // Starts at x 164, over the rank text at 166. Its 242 units are fully used: eight rank
        // buttons at a step of 22 end at 175, the kick button spans 178 to 214 and the close
        // button 216 to 240. A ninth rank would run into the kick button.
        Widget actions = slot.Add(new Widget("Actions").Place(164, 0, 242, 26));
        var ranks = new Button[8];
        for (int r = 0; r < ranks.Length; r++)
        {
            // The index is the numeric GuildRank, so position r in rankButtons stands for rank r.
            // The caption is the first two characters of that rank's title, and a title shorter
            // than two would make the range throw.
            ranks[r] = actions.Add(new Button(RankShort(r), "Rank" + r).Place(r * 22, 3, 21, 20));
            ranks[r].label!.fontSize = 10f;
        }
        slot.rankButtons = ranks;
        slot.kickButton = actions.Add(new Button("Изг.", "Kick").Place(178, 3, 36, 20));
        slot.kickButton.label!.fontSize = 11f;
        slot.closeButton = actions.Add(new Button("<", "CloseActions").Place(216, 3, 24, 20));
        // A new row starts with its actions closed, leaving the rank text visible.
        actions.SetActive(false);
        slot.actions = actions;
        return slot;
    }

    // the first letters of the plain kind's rank title
    private static string RankShort(int rank) => GuildSystem.RankToString(Guild.GuildPrefix.None, (GuildRank)rank)[..2];

    /// <summary>
    /// Centres a 320 by 116 box on the screen, shifted by 10 units. The two 120-wide buttons leave
    /// 30 units at either side and 20 between them.
    /// </summary>
    private void BuildClanInvite()
    {
        Panel box = root.Add(Box("GuildInvite").Anchor(new Vector2(0.5f, 0.5f), 320, 116, new Vector2(0f, -10f)));
        box.Add(Text("Приглашение в клан от", 16f, TextAnchor.MiddleCenter, "Title").Place(0, 8, 320, 24));
        Label name = box.Add(Text("", 18f, TextAnchor.MiddleCenter, "Name").Place(0, 34, 320, 26));
        name.fontStyle = FontStyle.Bold;
        Button accept = box.Add(new Button("Принять", "AcceptGuild").Place(30, 70, 120, 34));
        Button decline = box.Add(new Button("Отказать", "DeclineGuild").Place(170, 70, 120, 34));
        guildInvite = Component<UIGuildInvite>();
        guildInvite.panel = box;
        guildInvite.nameText = name;
        guildInvite.acceptButton = accept;
        guildInvite.declineButton = decline;
        box.SetActive(false);
    }

    /// <summary>
    /// Stacks the manager's sections from y 40 down to the terminate button at 410. Their y values
    /// are fixed, so making one section taller means moving those below it.
    /// </summary>
    private void BuildClanManager()
    {
        Panel window = root.Add(new Panel("GuildManager") { color = PanelColor.WithAlpha(250) }.Place(750, 110, 360, 460));
        UIWindow title = window.Add(new UIWindow().Place(0, 0, 360, 30));
        title.Add(Text("Клан", 17f, TextAnchor.MiddleLeft, "Title").Place(10, 0, 300, 30)).fontStyle = FontStyle.Bold;
        Button close = title.Add(new Button("X", "Close").Place(330, 4, 24, 22));
        close.onClick.AddListener(title.OnClose);
        guildManager = Component<VeskUINpcGuildManagement>();
        guildManager.panel = window;
        // the NPC's clan offer opens it
        NpcPanels.Of(world).Register(NpcPanels.GuildManagement, new WidgetPanel(window));

        // Shares y 40 with the clan level section below, so only one of the two can be shown
        // without overlap.
        Widget creation = Section(window, "Creation", 40, 60, "Основать клан");
        guildManager.createNameInput = creation.Add(new TextField("Имя клана", "Name") { fontSize = 14f }.Place(0, 24, 180, 28));
        guildManager.createPriceText = creation.Add(Text("", 13f, TextAnchor.MiddleCenter, "Price").Place(182, 24, 70, 28));
        guildManager.createButton = creation.Add(new Button("Основать", "Create").Place(254, 24, 86, 28));
        guildManager.CreationPanel = creation;

        Widget up = Section(window, "Up", 40, 56, "Уровень клана");
        guildManager.clanLevels = up.Add(Text("", 14f, TextAnchor.MiddleLeft, "Levels").Place(0, 24, 100, 26));
        guildManager.upgragePrice = up.Add(Text("", 13f, TextAnchor.MiddleCenter, "Price").Place(100, 24, 120, 26));
        guildManager.upgrageButton = up.Add(new Button("Возвысить", "Upgrade").Place(230, 24, 110, 26));
        guildManager.UpPanel = up;

        (guildManager.EnemyPanel, guildManager.enemyField, guildManager.enemyPrice, guildManager.enemyButton) =
            NameSection(window, "Enemy", 100, "Объявить врага", "Враг");
        (guildManager.PeacePanel, guildManager.peaceField, guildManager.peacePrice, guildManager.peaceButton) =
            NameSection(window, "Peace", 156, "Примириться", "Мир");

        // Holds two rows of three kind buttons under the caption, with the price on the caption's
        // line.
        Widget prefix = Section(window, "Prefix", 212, 84, "Зов клана");
        guildManager.prefixPrice = prefix.Add(Text("", 13f, TextAnchor.MiddleRight, "Price").Place(200, 0, 140, 20));
        // Sized by KindWords, so button i carries word i; reordering the words alone would put
        // them on the wrong kinds.
        var kinds = new Button[KindWords.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Three to a row: i % 3 picks the column and i / 3 the row. Button 4 lands at x 114, y
            // 54 and ends at y 80 within the section's 84; a seventh would start at 84 and fall
            // outside.
            kinds[i] = prefix.Add(new Button(KindWords[i], "Kind" + i).Place(i % 3 * 114, 24 + i / 3 * 30, 110, 26));
            kinds[i].label!.fontSize = 13f;
        }
        guildManager.prefixButtons = kinds;
        guildManager.PrefixPanel = prefix;

        // Takes the image as base64 text typed or pasted into the field; no decoding or size check
        // happens here.
        Widget icon = Section(window, "Icon", 300, 56, "Метка клана (PNG 32 x 32, base64)");
        guildManager.iconInput = icon.Add(new TextField("base64", "Icon") { fontSize = 12f }.Place(0, 24, 180, 26));
        guildManager.iconPrice = icon.Add(Text("", 13f, TextAnchor.MiddleCenter, "Price").Place(182, 24, 70, 26));
        guildManager.iconButton = icon.Add(new Button("Сменить", "SetIcon").Place(254, 24, 86, 26));
        guildManager.IconPanel = icon;

        Widget terminate = window.Add(new Widget("Terminate").Place(10, 410, 340, 40));
        guildManager.terminateButton = terminate.Add(new Button("Распустить клан", "TerminateGuild").Place(90, 4, 160, 30));
        guildManager.TerminatePanel = terminate;
        window.SetActive(false);
    }

    /// <summary>
    /// Adds a 340-wide block named after its section, with the caption in the top 20 units. Callers
    /// place their controls relative to the block, usually from y 24, so moving it carries them
    /// along.
    /// </summary>
    private static Widget Section(Panel window, string name, float y, float height, string caption)
    {
        Widget section = window.Add(new Widget(name + "Panel").Place(10, y, 340, height));
        section.Add(Text(caption, 14f, TextAnchor.MiddleLeft, "Caption").Place(0, 0, 240, 20));
        return section;
    }

    /// <summary>
    /// Makes a section with a clan name field, a price and an action button side by side. The
    /// tuple's order must match the assignments in BuildClanManager, which uses it for both the
    /// enemy and the peace section.
    /// </summary>
    private static (Widget, TextField, Label, Button) NameSection(Panel window, string name, float y, string caption, string action)
    {
        Widget section = Section(window, name, y, 56, caption);
        TextField field = section.Add(new TextField("Имя клана", name + "Name") { fontSize = 14f }.Place(0, 24, 180, 26));
        Label price = section.Add(Text("", 13f, TextAnchor.MiddleCenter, "Price").Place(182, 24, 70, 26));
        Button button = section.Add(new Button(action, name).Place(254, 24, 86, 26));
        return (section, field, price, button);
    }

    /// <summary>Under the target panel's left end, beside the party invitation.</summary>
    private void BuildClanInviteButton()
    {
        // The button becomes a child of the target panel, so it hides and shows with that panel.
        Widget box = target.panel!;
        Button invite = box.Add(new Button("В клан", "InviteToGuild").Place(2, 92, 90, 26));
        invite.label!.fontSize = 14f;
        target.guildInviteButton = invite;
    }
}
