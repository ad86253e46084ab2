using System.Numerics;
using Catworld.Engine.Input;

namespace Catworld.Engine.UI;

/// <summary>
/// One pointer gesture as the widgets see it. The same object travels from the press to the release,
/// so a drop handler and the end-of-drag handler of one gesture read the same source and target.
/// Positions are screen pixels (origin top left).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The mouse pointer's id: a gesture of the mouse carries it, a touch its finger id.</summary>
    public const int MousePointerId = -1;

    public PointerButton button { get; internal set; }

    /// <summary>Who made the gesture: <see cref="MousePointerId"/> for the mouse, else the finger id of the touch.</summary>
    public int pointerId { get; init; } = MousePointerId;

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last event of this gesture, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement of this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The widget that took the press (the one that gets up and click), or none.</summary>
    public Widget? pointerPress { get; internal set; }

    /// <summary>The widget being dragged (it gets begin, drag and end), or none.</summary>
    public Widget? pointerDrag { get; internal set; }

    /// <summary>The topmost hit widget under the pointer now, or none when the pointer is over no widget.</summary>
    public Widget? pointerCurrentRaycast { get; internal set; }

    /// <summary>The widget a drag was dropped on this gesture (set before the end of the drag), or none.</summary>
    public Widget? dropTarget { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Set by a handler that has dealt with the event; the canvas then stops passing it to parents.</summary>
    public bool used { get; set; }

    public void Use() => used = true;
}
