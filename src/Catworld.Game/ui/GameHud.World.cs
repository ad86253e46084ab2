/*
 * Builds two hidden HUD boxes: the access panel of interactables, with a scrolling list of
 * requirements and two buttons, and a titled progress bar. BuildWorld creates the widgets, then
 * adds a component for each box to the HUD object and assigns the widgets to its fields. Showing,
 * filling and hiding them afterwards is left to those components or their callers.
 */
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    public static readonly Color32 ProgressColor = new(120, 200, 90);

    public Zef_UI_InteractableAccessRequirement accessPanel { get; private set; } = null!;

    public ProgressUI progress { get; private set; } = null!;

    /// <summary>The access panel of interactables (centre) and the gathering bar above the skill bar.</summary>
    private void BuildWorld()
    {
        Panel access = root.Add(Box("AccessRequirement").Place(490, 170, 300, 280));
        Label title = access.Add(Text("", 18f, TextAnchor.MiddleCenter, "Title").Place(8, 6, 284, 26));
        Label main = access.Add(Text("", 14f, TextAnchor.MiddleCenter, "MainText").Place(8, 34, 284, 22));
        var scroll = access.Add(new ScrollView("Requirements").Place(8, 60, 284, 170));
        // The layout goes on the scroll view's content, not on the view, because the rows are
        // stacked inside the part that scrolls.
        scroll.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 2f }.Padding(4f);
        var interact = access.Add(new Button("Interact", "Interact").Place(12, 238, 130, 32));
        var cancel = access.Add(new Button("Cancel", "Cancel").Place(158, 238, 130, 32));
        access.SetActive(false);
        accessPanel = Component<Zef_UI_InteractableAccessRequirement>();
        accessPanel.panel = access;
        accessPanel.Title = title;
        accessPanel.MainText = main;
        accessPanel.scrollRect = scroll;
        // The same widget that received the layout above, so rows added through this field are
        // stacked by it.
        accessPanel.content = scroll.content;
        accessPanel.interactButton = interact;
        accessPanel.cancelButton = cancel;

        // Shares the access panel's x and width, so both are centred on x 640 (490 + 300 / 2).
        Panel bar = root.Add(Box("Progress").Place(490, 574, 300, 48));
        Label barTitle = bar.Add(Text("", 14f, TextAnchor.MiddleCenter, "ProgressTitle").Place(6, 2, 288, 20));
        // Bar makes the slider non-interactable, so it only displays progress and the player
        // cannot drag it.
        Slider fill = bar.Add(Bar("ProgressBar", ProgressColor).Place(8, 24, 284, 16));
        bar.SetActive(false);
        progress = Component<ProgressUI>();
        progress.ProgressPanel = bar;
        progress.ProgressTitle = barTitle;
        progress.ProgressBar = fill;
    }
}
