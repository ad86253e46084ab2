using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>Tints an image while the pointer is over it and gives it back its own colour when the pointer leaves.</summary>
public class UIImageMouseoverColor
{
    public UIImageMouseoverColor(Image image)
    {
        this.image = image;
        defaultColor = image.color;
        image.onPointerEnter.AddListener(_ => PointerEntered());
        image.onPointerExit.AddListener(_ => PointerExited());
    }

    public Image image { get; }

    /// <summary>The colour while hovered.</summary>
    public Color32 highlightColor = Color32.White;

    /// <summary>The image's colour as it was when the pointer came in.</summary>
    public Color32 defaultColor;

    private void PointerEntered()
    {
        defaultColor = image.color;
        image.color = highlightColor;
    }

    private void PointerExited() => image.color = defaultColor;
}
