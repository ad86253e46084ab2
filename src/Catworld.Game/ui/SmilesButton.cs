using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>The chat's button that opens the smile picker; it shows the chosen smile instead of its caption.</summary>
public class SmilesButton : Widget
{
    public SmilesButton(string caption, string name = "SmilesButton") : base(name)
    {
        Button = Add(new Button(caption, "Button").Stretch());
        Text = Button.label!;
        Image = Button.Add(new Image(null, "Smile") { raycastTarget = false }.Stretch(3f));
    }

    public Button Button { get; }

    public Label Text { get; }

    public Image Image { get; }
}
