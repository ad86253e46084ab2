using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Common;

/// <summary>
/// The touch controls' shared state of one client world: the on-screen joystick's axis that the
/// player's movement reads, the target button's one-shot press that tab targeting reads, which touch
/// holds the joystick, and whether one finger is turning a camera. It lives in the world's
/// <see cref="MovementInput"/> (<see cref="Of"/>), so the movement and the interface share one copy.
/// </summary>
public sealed class MobileControls
{
    /// <summary>The joystick's axis: each component in [-1, 1], length at most 1; zero at rest.</summary>
    public Vector2 joyVirtualAxis;

    /// <summary>The target button was pressed and nobody has looked yet.</summary>
    public bool findTarget;

    /// <summary>One finger is turning a camera (<see cref="Get1FingerRotation"/>).</summary>
    public bool camDrag;

    /// <summary>Index among the current touches of the finger that drives the joystick, -1 when none.</summary>
    public int joy_tIdx = -1;

    /// <summary>The world's touch state, made with its <see cref="MovementInput"/> on first use.</summary>
    public static MobileControls Of(World world) => (world.Get<MovementInput>() ?? world.Register(new MovementInput())).mobile;

    /// <summary>Reading gives the press and clears it, so each press is seen once.</summary>
    public bool TargetButton
    {
        get
        {
            bool pressed = findTarget;
            findTarget = false;
            return pressed;
        }
        set => findTarget = value;
    }

    public void SetJoystickAxis(float x, float y) => joyVirtualAxis = new Vector2(x, y);

    /// <summary>The touch's finger is over a widget of the interface that takes the pointer.</summary>
    public static bool IsTouchOverUserInterface(Canvas? canvas, Touch touch) => canvas?.Raycast(touch.position) != null;

    /// <summary>The touch's movement since the last frame with its components swapped: (y, x).</summary>
    public static Vector2 Get1FingerPositionChange(Touch touch) => new(touch.deltaPosition.Y, touch.deltaPosition.X);

    /// <summary>
    /// Turns a camera with one finger and returns the new angles (x, y, z). It acts with exactly one
    /// touch while no finger holds the joystick, or with two touches of which one holds it; the other
    /// finger is the one used. A turn starts when that finger comes down off the interface and lasts
    /// until it lifts: a vertical move tilts x (clamped to the limits), a horizontal one turns y, and
    /// <paramref name="setRotation"/> gets (x, y, 0) in degrees. The world's 2D camera has no rotation,
    /// so the game itself does not call this.
    /// </summary>
    public Vector3 Get1FingerRotation(InputState input, Canvas? canvas, Action<Vector3> setRotation,
        float x, float y, float z, float xMinAngle, float xMaxAngle, float rotationSpeedTouch)
    {
        bool alone = input.touchCount == 1 && joy_tIdx == -1;
        bool besideJoystick = input.touchCount == 2 && joy_tIdx != -1;
        if (!alone && !besideJoystick)
            return new Vector3(x, y, z);
        Touch touch = input.GetTouch(joy_tIdx == 0 ? 1 : 0);
        if (!camDrag && touch.phase == TouchPhase.Began && !IsTouchOverUserInterface(canvas, touch))
            camDrag = true;
        if (camDrag && touch.phase == TouchPhase.Moved)
        {
            // limits given the wrong way round pin x to the upper one rather than fail
            x = Math.Min(Math.Max(x - touch.deltaPosition.Y * rotationSpeedTouch, xMinAngle), xMaxAngle);
            y += touch.deltaPosition.X * rotationSpeedTouch;
            setRotation(new Vector3(x, y, 0f));
        }
        if (touch.phase == TouchPhase.Ended)
            camDrag = false;
        return new Vector3(x, y, z);
    }
}
