/*
 * Stacks a background and a button holding the picture; SmilesPanel.Build then supplies the id,
 * sprite and click handler.
 */
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One smile of the picker; its background shows whether it is the chosen one.</summary>
public class SmileButton : Widget
{
    public SmileButton(MyUIChat chat, string name = "SmileButton") : base(name)
    {
        _chat = chat;
        BackgroundImage = Add(new Image(null, "Background") { raycastTarget = false }.Stretch());
        Button = Add(new Button(name: "Button") { drawFrame = false }.Stretch());
        SmileImage = Button.Add(new Image(null, "Smile") { raycastTarget = false }.Stretch(3f));
    }

    private readonly MyUIChat _chat;

    /// <summary>
    /// Index into the chat's Smiles; left unset it is 0, which matches the first smile.
    /// </summary>
    public int SmileId;

    public Image BackgroundImage { get; }

    public Image SmileImage { get; }

    public Button Button { get; }

    public Color32 SelectedColor = new(255, 200, 60, 200);

    public Color32 NormalColor = new(0, 0, 0, 0);

    /// <summary>
    /// Compares afresh on each update, so choosing another smile clears this highlight without a
    /// call to this button.
    /// </summary>
    protected override void UpdateWidget(Canvas owner, float deltaTime) =>
        BackgroundImage.color = _chat.CurrentSmile == SmileId ? SelectedColor : NormalColor;
}
