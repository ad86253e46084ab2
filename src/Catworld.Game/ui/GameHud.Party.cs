/*
 * Creates the widgets of the party interface and wires them to the components that run them.
 * BuildParty calls four builders, and the first three follow one pattern: make the widgets under
 * the HUD, create the component, then hand it the panel, texts and buttons. Member rows are not
 * made here; PartyBar and PartyRow are passed on as slot templates and return a new row per call.
 * The window and the invitation start hidden, while the column of bars stays active. The target
 * panel must exist before BuildParty runs, since the last builder adds a button to it.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>The party: the window (P), the other members' bars on the left of the screen, the invitation, and the target panel's invitation button.</summary>
public sealed partial class GameHud
{
    public static readonly Color32 MasterColor = new(236, 196, 84);

    /// <summary>The mark of the party's master beside its name.</summary>
    public const string MasterMark = "лидер";

    /// <summary>
    /// Null until BuildParty has run, like the two below; the null! initialiser just quiets the
    /// compiler.
    /// </summary>
    public VeskUIParty party { get; private set; } = null!;
    public UIPartyHUD partyBars { get; private set; } = null!;
    public UIPartyInvite partyInvite { get; private set; } = null!;

    /// <summary>
    /// The bars are built ahead of the window because both start at (12, 140) and the window has to
    /// lie over them.
    /// </summary>
    private void BuildParty()
    {
        BuildPartyBars();
        BuildPartyWindow();
        BuildPartyInvite();
        BuildPartyInviteButton();
    }

    private void BuildPartyBars()
    {
        // The column has a fixed height and does not grow with its rows: seven bars of 32 with
        // gaps of 4 take 248 of the 260, and an eighth would end at 284.
        Widget column = root.Add(new Widget("PartyBars").Place(12, 140, 180, 260));
        column.layout = new VerticalLayoutGroup { spacing = 4f };
        partyBars = Component<UIPartyHUD>();
        partyBars.panel = column;
        partyBars.memberContent = column;
        partyBars.slotTemplate = PartyBar;
    }

    /// <summary>One other member: a button the size of the row under the picture, the name and two thin bars.</summary>
    private static UIPartyHUDMemberSlot PartyBar()
    {
        var slot = new UIPartyHUDMemberSlot().Sized(180, 32);
        // Added first so that it lies under the rest of the row. The picture, texts and bars above
        // it have raycastTarget off, so a press on any of them still reaches this button; a new
        // child needs the same setting.
        slot.backgroundButton = slot.Add(new Button("", "Background").Stretch());
        slot.icon = slot.Add(new Image(null, "Icon") { raycastTarget = false }.Place(2, 2, 28, 28));
        slot.nameText = slot.Add(Text("", 13f, TextAnchor.MiddleLeft, "Name").Place(34, 1, 100, 14));
        slot.nameText.raycastTarget = false;
        Label master = slot.Add(Text(MasterMark, 11f, TextAnchor.MiddleRight, "Master").Place(134, 1, 42, 14));
        master.color = MasterColor;
        master.raycastTarget = false;
        slot.masterIndicatorText = master;
        slot.healthSlider = slot.Add(Bar("Health", HealthColor).Place(34, 17, 142, 6));
        slot.healthSlider.raycastTarget = false;
        slot.manaSlider = slot.Add(Bar("Mana", ManaColor).Place(34, 24, 142, 6));
        slot.manaSlider.raycastTarget = false;
        return slot;
    }

    /// <summary>
    /// The name "Party" is also a key: BuildShortcuts finds the window by it, and hides the
    /// shortcut button when no such widget exists. Change it in ShortcutWindows too, and build this
    /// window before the shortcut bar.
    /// </summary>
    private void BuildPartyWindow()
    {
        (Panel window, _) = ItemWindow("Party", "Группа", 12, 140, 228, 260, titleHeight: 30f, titleSize: 17f);
        // nearly opaque: the members' bars lie under it
        window.color = PanelColor.WithAlpha(250);

        Label capacity = window.Add(Text("", 14f, TextAnchor.MiddleLeft, "Capacity").Place(10, 32, 208, 18));
        ScrollView list = window.Add(new ScrollView("Members").Place(6, 52, 216, 148));
        list.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 2f };
        Toggle experience = window.Add(new Toggle("Делить опыт", name: "ShareExperience").Place(10, 206, 208, 22));
        Toggle gold = window.Add(new Toggle("Делить золото", name: "ShareGold").Place(10, 232, 208, 22));

        party = Component<VeskUIParty>();
        party.panel = window;
        party.currentCapacityText = capacity;
        party.memberContent = list.content;
        party.slotTemplate = PartyRow;
        party.experienceShareToggle = experience;
        party.goldShareToggle = gold;
        window.SetActive(false);
    }

    /// <summary>One member in the window: name, master mark, level and clan on a line with the action, and the two bars under it.</summary>
    private static UIPartyMemberSlot PartyRow()
    {
        var slot = new UIPartyMemberSlot().Sized(206, 40);
        slot.Add(new Panel("Back") { color = new Color32(34, 40, 54, 220), raycastTarget = false }.Stretch());
        // The slot still gets an icon, but one of zero size, so the name can start at x 4 where
        // the picture would have been.
        slot.icon = slot.Add(new Image(null, "Icon") { raycastTarget = false }.Place(2, 2, 0, 0));
        slot.nameText = slot.Add(Text("", 14f, TextAnchor.MiddleLeft, "Name").Place(4, 2, 66, 18));
        Label master = slot.Add(Text(MasterMark, 10f, TextAnchor.MiddleLeft, "Master").Place(70, 2, 34, 18));
        master.color = MasterColor;
        slot.masterIndicatorText = master;
        slot.levelText = slot.Add(Text("", 12f, TextAnchor.MiddleRight, "Level").Place(104, 2, 20, 18));
        slot.guildText = slot.Add(Text("", 11f, TextAnchor.MiddleLeft, "Clan").Place(4, 30, 120, 10));
        // The top line is divided without gaps up to here: name 4 to 70, mark 70 to 104, level 104
        // to 124. The button then takes 126 to 204 of the row's 206, so widening one column means
        // narrowing another.
        slot.actionButton = slot.Add(new Button("-", "Action").Place(126, 3, 78, 20));
        slot.actionButton.label!.fontSize = 12f;
        slot.healthSlider = slot.Add(Bar("Health", HealthColor).Place(4, 22, 120, 4));
        slot.manaSlider = slot.Add(Bar("Mana", ManaColor).Place(4, 27, 120, 4));
        return slot;
    }

    private void BuildPartyInvite()
    {
        // Centred on the screen and raised by 130, as y grows downwards. The two buttons span 30
        // to 150 and 170 to 290, leaving equal margins of 30 in the width of 320.
        Panel box = root.Add(Box("PartyInvite").Anchor(new Vector2(0.5f, 0.5f), 320, 116, new Vector2(0f, -130f)));
        box.Add(Text("Приглашение в группу от", 16f, TextAnchor.MiddleCenter, "Title").Place(0, 8, 320, 24));
        Label name = box.Add(Text("", 18f, TextAnchor.MiddleCenter, "Name").Place(0, 34, 320, 26));
        name.fontStyle = FontStyle.Bold;
        Button accept = box.Add(new Button("Принять", "AcceptParty").Place(30, 70, 120, 34));
        Button decline = box.Add(new Button("Отказать", "DeclineParty").Place(170, 70, 120, 34));
        partyInvite = Component<UIPartyInvite>();
        partyInvite.panel = box;
        partyInvite.nameText = name;
        partyInvite.acceptButton = accept;
        partyInvite.declineButton = decline;
        box.SetActive(false);
    }

    /// <summary>Under the target panel, in the row of the buttons for another player, clear of the buff icons.</summary>
    private void BuildPartyInviteButton()
    {
        Widget box = target.panel!;
        Button invite = box.Add(new Button("В группу", "InviteToParty").Place(96, 92, 90, 26));
        invite.label!.fontSize = 14f;
        target.partyInviteButton = invite;
    }
}
