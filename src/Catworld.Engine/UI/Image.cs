using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A sprite (content path) tinted by <see cref="color"/> and filled by <see cref="fillAmount"/> along
/// <see cref="fillMethod"/>: icons, bars and cooldown circles. No sprite draws a box of the colour;
/// a fully transparent colour draws nothing (an empty slot).
/// </summary>
public class Image : Widget
{
    private float _fillAmount = 1f;

    public Image(string? sprite = null, string name = "") : base(name)
    {
        this.sprite = sprite;
        raycastTarget = true;
    }

    public string? sprite { get; set; }

    public Color32 color { get; set; } = Color32.White;

    public ImageFillMethod fillMethod { get; set; }

    /// <summary>The filled share from 0 to 1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public ImageFill fill => new(fillMethod, fillMethod == ImageFillMethod.None ? 1f : _fillAmount);

    public override void Draw(IUISkin skin)
    {
        if (color.a == 0 || fill.isEmpty)
            return;
        skin.DrawImage(rect, sprite, color, fill);
    }
}
