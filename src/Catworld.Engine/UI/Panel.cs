using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>A box behind other widgets (a window, a row, a slot frame). It catches the pointer, so clicks do not fall through a window.</summary>
public class Panel : Widget
{
    public Panel(string name = "") : base(name)
    {
        raycastTarget = true;
    }

    public Color32 color { get; set; } = new(40, 44, 60, 230);

    /// <summary>A background sprite (content path), or none for a flat box.</summary>
    public string? sprite { get; set; }

    public override void Draw(IUISkin skin) => skin.DrawPanel(rect, color, sprite);
}
