using Catworld.Engine.Core;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// A world-space text (overlay above an entity, damage popup); the front end draws enabled ones,
/// centred on the object's position with the text's bottom edge there.
/// </summary>
public class TextLabel : Component, IOverlayLabel
{
    /// <summary>The text, in the rich-text subset when <see cref="richText"/> is set.</summary>
    public string text = "";

    public bool richText = true;

    public Color color = Color.white;

    /// <summary>Line height in world units (a tile is one unit).</summary>
    public float fontSize = 0.26f;

    string IOverlayLabel.text { get => text; set => text = value; }

    Color IOverlayLabel.color { get => color; set => color = value; }
}
