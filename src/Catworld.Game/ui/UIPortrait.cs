using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// The local player's portrait in the corner of the screen. Characters carry no portrait picture of
/// their own yet, so every cat shows <see cref="portraitIcon"/>.
/// </summary>
public class UIPortrait : UIHeadsUpElement
{
    public Image? image;

    /// <summary>The picture shown (a content path).</summary>
    public string? portraitIcon = "sprites/ui/portrait.png";

    protected override void Refresh(Player player)
    {
        if (image != null)
            image.sprite = portraitIcon;
    }
}
