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
}
