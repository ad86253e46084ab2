using System.Numerics;

namespace Catworld.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger left the screen this frame; the touch is gone next frame.</summary>
    Ended,
}

/// <summary>One finger on the screen, known by its id for as long as it stays down.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>A contact as the front end reports it: an id and a screen position in pixels.</summary>
public readonly record struct TouchPoint(int id, Vector2 position);
