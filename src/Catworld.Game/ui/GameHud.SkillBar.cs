using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The hot bar (bottom centre, right of the chat window, above the experience bar), its touch variant
/// and the skills window (R).
/// </summary>
public sealed partial class GameHud
{
    public const float SkillbarSlotSize = 38f;

    public static readonly Color32 SlotColor = new(8, 10, 16, 230);
    public static readonly Color32 CooldownShade = new(0, 0, 0, 150);

    public UISkillbar skillbar { get; private set; } = null!;

    /// <summary>The touch bar; built hidden and switched off among the touch controls, which show it and switch it on.</summary>
    public Zef_UISkillbarMobile skillbarMobile { get; private set; } = null!;

    public UISkills skillsWindow { get; private set; } = null!;

    private void BuildSkillBar()
    {
        Panel bar = root.Add(Box(Zef_UISkillbarMobile.DesktopBarName).Place(488, 632, 406, 46));
        Widget row = bar.Add(new Widget("Slots").Stretch(4f));
        row.layout = new HorizontalLayoutGroup { spacing = 2f, childForceExpandHeight = false };
        skillbar = Component<UISkillbar>();
        skillbar.panel = bar;
        skillbar.content = row;
        skillbar.slotTemplate = () => SkillbarSlot(SkillbarSlotSize);

        // the touch bar lies among the touch controls and works only once they are shown
        Widget mobile = touchControls.panel!.Add(new Widget("SkillbarMobile").Stretch());
        skillbarMobile = BuildSkillbarMobile(mobile);
        skillbarMobile.enabled = false;
        mobile.SetActive(false);
        touchControls.shown += () => skillbarMobile.enabled = true;

        BuildSkills();
    }

    /// <summary>
    /// Builds the touch bar under <paramref name="parent"/>: a column of ten slot rows at the right edge
    /// of the parent, with its panel the parent itself.
    /// </summary>
    public Zef_UISkillbarMobile BuildSkillbarMobile(Widget parent)
    {
        const float size = 54f;
        Panel column = parent.Add(Box("SkillbarMobileSlots").Anchor(new Vector2(1f, 0.5f), 2 * size + 14, 5 * size + 26, new Vector2(-12f, 0f)));
        Widget content = column.Add(new Widget("Slots").Stretch(5f));
        content.layout = new GridLayoutGroup { cellSize = new Vector2(size, size), cellSpacing = new Vector2(4f, 4f), columns = 2 };
        var component = Component<Zef_UISkillbarMobile>();
        component.panel = parent;
        component.content = content;
        component.slotTemplate = () => SkillbarSlot(size);
        UIUtils.BalanceRows(component.slotTemplate, PlayerSkillbar.SlotCount, content);
        return component;
    }

    private UISkillbarSlot SkillbarSlot(float size)
    {
        var slot = new UISkillbarSlot().Sized(size, size);
        var drag = slot.Add(new UIDragAndDropable(world, "0", "SkillbarSlot").Stretch());
        SkillIcon(slot, drag, "Back", Color32.Clear);
        slot.toolTip = new UIShowToolTip(slot.button!);
        slot.amountOverlay = drag.Add(new Panel("AmountOverlay") { color = new Color32(0, 0, 0, 190) }.Place(size - 22, size - 17, 20, 15));
        slot.amountText = slot.amountOverlay.Add(Text("", 12f, TextAnchor.MiddleCenter, "AmountText").Stretch());
        slot.amountOverlay.SetActive(false);
        // the digit on a dark corner, readable over any icon
        Panel key = drag.Add(new Panel("Hotkey") { color = new Color32(0, 0, 0, 170) }.Place(1, 1, 13, 14));
        slot.hotkeyText = key.Add(Text("", 12f, TextAnchor.MiddleCenter, "HotkeyText").Stretch());
        drag.toolTip = slot.toolTip;
        return slot;
    }

    /// <summary>
    /// Gives a skill slot its icon on the drag widget, as the hot bar and the skills window show it: the
    /// dark back, the picture, the cooldown circle over it, the button filling it and the hidden cooldown
    /// shade with its seconds.
    /// </summary>
    private static void SkillIcon(UISkillIconSlot slot, UIDragAndDropable drag, string backName, Color32 iconColor)
    {
        drag.Add(new Image(null, backName) { color = SlotColor }.Stretch());
        slot.image = drag.Add(new Image(null, "Icon") { color = iconColor }.Stretch(3f));
        slot.cooldownCircle = drag.Add(new Image(null, "CooldownCircle") { color = CooldownShade, fillMethod = ImageFillMethod.Radial360 }.Stretch(3f));
        slot.button = drag.Add(new Button(name: "Button") { drawFrame = false }.Stretch());
        slot.cooldownOverlay = drag.Add(new Widget("CooldownOverlay").Stretch());
        slot.cooldownText = slot.cooldownOverlay.Add(Text("", 18f, TextAnchor.MiddleCenter, "CooldownText").Stretch());
        slot.cooldownText.fontStyle = FontStyle.Bold;
        slot.cooldownOverlay.SetActive(false);
        slot.dragAndDropable = drag;
        drag.image = slot.image;
        drag.slotButton = slot.button;
    }

    private void BuildSkills()
    {
        (Panel window, _) = ItemWindow("Skills", "Умения", 300, 110, 420, 470);

        ScrollView list = window.Add(new ScrollView("List").Place(6, 38, 408, 388));
        list.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 4f }.Padding(2f);
        window.Add(Text("Опыт умений", 16f, TextAnchor.MiddleLeft).Place(12, 434, 200, 26));
        Label experienceText = window.Add(Text("", 16f, TextAnchor.MiddleRight, "SkillExperience").Place(220, 434, 188, 26));

        skillsWindow = Component<UISkills>();
        skillsWindow.panel = window;
        skillsWindow.content = list.content;
        skillsWindow.slotTemplate = SkillRow;
        skillsWindow.skillExperienceText = experienceText;
        window.SetActive(false);
    }

    private UISkillSlot SkillRow()
    {
        const float icon = 52f;
        var row = new UISkillSlot().Sized(396, 112);
        row.Add(new Image(null, "Back") { color = new Color32(30, 35, 48, 220) }.Stretch());
        var drag = row.Add(new UIDragAndDropable(world, "0", "SkillsSlot").Place(4, 4, icon, icon));
        SkillIcon(row, drag, "Frame", new Color32(255, 255, 255, 90));
        row.toolTip = new UIShowToolTip(row.button!) { enabled = false };
        row.descriptionText = row.Add(new Label("", 13f, "Description") { alignment = TextAnchor.UpperLeft, wordWrap = true, richText = true }.Place(64, 4, 236, 104));
        row.upgradeButton = row.Add(new Button(UISkills.LearnText, "Upgrade").Place(306, 26, 84, 30));
        row.upgradeButton.label!.fontSize = 14f;
        return row;
    }
}
