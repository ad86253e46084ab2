using System.Numerics;
using Catworld.Engine.Input;

namespace Catworld.Game.Common;

/// <summary>
/// What the player's movement and selection read from input in one frame of a client world. The front
/// end (or a test) fills it before the frame; the game only reads it. Register one per client world.
/// </summary>
public sealed class MovementInput
{
    /// <summary>Raw "Horizontal" and "Vertical" axes, each -1, 0 or 1.</summary>
    public Vector2 rawAxes;

    /// <summary>Smoothed "Horizontal" and "Vertical" axes.</summary>
    public Vector2 axes;

    /// <summary>The touch controls' state (the joystick and the target button), written by the interface.</summary>
    public MobileControls mobile { get; } = new();

    /// <summary>The on-screen joystick, length at most 1.</summary>
    public Vector2 joystickAxis
    {
        get => mobile.joyVirtualAxis;
        set => mobile.joyVirtualAxis = value;
    }

    /// <summary>The on-screen target button was pressed; one-shot, the reader clears it.</summary>
    public bool targetButton
    {
        get => mobile.findTarget;
        set => mobile.findTarget = value;
    }

    /// <summary>Mouse button 0 (or a tap) went down this frame.</summary>
    public bool pointerDown;

    /// <summary>The pointer's position turned into a world point.</summary>
    public Vector2 pointerWorldPosition;

    public int touchCount;

    /// <summary>The pointer is over a user-interface element.</summary>
    public bool pointerOverUserInterface;

    /// <summary>A text field of the user interface has the keyboard focus.</summary>
    public bool textInputFocused;

    /// <summary>
    /// Takes this frame's keyboard, mouse button 0 and touch count from the engine's input state. The
    /// pointer's world point and the interface flags need the camera and the widgets: the front end
    /// sets them itself. The input state has no smoothing yet, so the smoothed axes are the raw ones.
    /// </summary>
    public void ReadFrom(InputState input)
    {
        rawAxes = new Vector2(input.GetAxis(InputState.HorizontalAxis), input.GetAxis(InputState.VerticalAxis));
        axes = rawAxes;
        pointerDown = input.GetMouseButtonDown(PointerButton.Left);
        touchCount = input.touchCount;
    }
}
