/*
 * Builds the panel of the summoned pet and hands its widgets to UIPetStatus, which is created once
 * they exist. The panel is one large button with the picture, texts, bars and three command
 * buttons laid over it, so the order of adding decides what receives a press. It starts hidden.
 */
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>The pet panel: beside the party bars, under the buff icons.</summary>
public sealed partial class GameHud
{
    public static readonly Color32 PetExperienceColor = new(168, 124, 34);

    public UIPetStatus petStatus { get; private set; } = null!;

    private void BuildPets()
    {
        // The party bars end at x 192, which leaves a gap of 8. The open party window reaches x
        // 240 and shares 40 units with this panel.
        Panel box = root.Add(Box("PetStatus").Place(200, 140, 236, 96));
        // the whole panel selects the pet; the bars, texts and switches lie over it
        Button background = box.Add(new Button("", "Background") { drawFrame = false }.Stretch());
        // The picture and both texts have raycastTarget off so that presses on them fall through
        // to the background button.
        Image picture = box.Add(new Image(null, "Image") { raycastTarget = false }.Place(6, 6, 52, 52));
        Label name = box.Add(Text("", 15f, TextAnchor.MiddleLeft, "Name").Place(64, 4, 120, 20));
        name.fontStyle = FontStyle.Bold;
        name.raycastTarget = false;
        Label level = box.Add(Text("", 14f, TextAnchor.MiddleRight, "Level").Place(184, 4, 46, 20));
        level.raycastTarget = false;
        // Raycasting is not switched off for the two bars, unlike those of the party rows: each
        // gets a tooltip below.
        Slider health = box.Add(Bar("Health", HealthColor).Place(64, 28, 166, 14));
        Slider experience = box.Add(Bar("Experience", PetExperienceColor).Place(64, 46, 166, 8));
        Button autoAttack = box.Add(new Button("Атака", "AutoAttack").Place(6, 64, 72, 26));
        Button defendOwner = box.Add(new Button("Защита", "DefendOwner").Place(82, 64, 72, 26));
        Button unsummon = box.Add(new Button("Отозвать", "Unsummon").Place(158, 64, 72, 26));
        foreach (Button b in new[] { autoAttack, defendOwner, unsummon })
            b.label!.fontSize = 13f;

        petStatus = Component<UIPetStatus>();
        petStatus.panel = box;
        petStatus.backgroundButton = background;
        petStatus.image = picture;
        petStatus.healthSlider = health;
        petStatus.healthTooltip = new UIShowToolTip(health);
        petStatus.experienceSlider = experience;
        petStatus.experienceTooltip = new UIShowToolTip(experience);
        petStatus.nameText = name;
        petStatus.levelText = level;
        petStatus.autoAttackButton = autoAttack;
        petStatus.defendOwnerButton = defendOwner;
        petStatus.unsummonButton = unsummon;
        box.SetActive(false);
    }
}
