using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A dialog over the whole canvas: a shade that swallows every press outside <see cref="panel"/>, so
/// nothing behind it can be used until it is closed. Put the dialog's widgets into <see cref="panel"/>.
/// </summary>
public class ModalPopup : Widget
{
    public ModalPopup(float width, float height, string name = "Popup") : base(name)
    {
        raycastTarget = true;
        ignoreLayout = true;
        this.Stretch();
        panel = Add(new Panel("Panel").Anchor(new System.Numerics.Vector2(0.5f, 0.5f), width, height));
    }

    public Panel panel { get; }

    public bool isOpen => activeSelf && canvas != null;

    public override bool handlesPress => true;

    /// <summary>Shows the popup on top of everything else of a canvas.</summary>
    public void Open(Canvas onto)
    {
        if (parent != onto)
            onto.Add(this);
        SetAsLastSibling();
        SetActive(true);
    }

    public void Close() => SetActive(false);

    public override void Draw(IUISkin skin) => skin.DrawControl(ControlPart.ModalShade, rect, ControlState.Normal);
}
