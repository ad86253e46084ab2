using Catworld.Engine.Core;

namespace Catworld.Engine.UI;

/// <summary>Runs <see cref="onClick"/> when the left button (or a finger) presses and releases on it.</summary>
public class Button : Selectable
{
    public Button(string caption = "", string name = "") : base(name)
    {
        if (caption.Length > 0)
            label = Add(new Label(caption) { alignment = TextAnchor.MiddleCenter, name = "Label" }.Stretch());
    }

    public GameEvent onClick { get; } = new();

    /// <summary>The caption, when the button was made with one.</summary>
    public Label? label { get; }

    /// <summary>Whether the frame is drawn; slot buttons show only their icon.</summary>
    public bool drawFrame { get; set; } = true;

    protected internal override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (interactable && e.button == Input.PointerButton.Left)
            onClick.Invoke();
    }

    public override void Draw(IUISkin skin)
    {
        if (drawFrame)
            skin.DrawControl(ControlPart.ButtonFrame, rect, state);
    }
}
