using Catworld.Engine.Core;

namespace Catworld.Game;

/// <summary>A world-space text (overlay above an entity, damage popup); the front end draws enabled ones.</summary>
public class TextLabel : Component
{
    /// <summary>The text, in the rich-text subset when <see cref="richText"/> is set.</summary>
    public string text = "";

    public bool richText = true;

    public Color color = Color.white;
}
