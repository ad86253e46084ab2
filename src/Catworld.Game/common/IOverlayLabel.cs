using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>
/// A world-space text as the entities write it (the name and status above the head, a damage popup):
/// the user interface's text label provides it.
/// </summary>
public interface IOverlayLabel
{
    /// <summary>The text, in the rich-text subset when the label allows it.</summary>
    string text { get; set; }

    Color color { get; set; }

    /// <summary>Whether the label is drawn.</summary>
    bool enabled { get; set; }

    /// <summary>
    /// The top-left corner of the first character and the top-right corner of the last, in world units,
    /// as the front end lays the text out; (-1, 0) and (1, 0) of the label's own space when the text has
    /// no character.
    /// </summary>
    (Vector2 topLeft, Vector2 topRight) CharacterCorners() => (new Vector2(-1f, 0f), new Vector2(1f, 0f));
}
