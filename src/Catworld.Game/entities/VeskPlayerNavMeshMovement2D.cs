using System.Numerics;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>The game's player movement: smoothed axes, and the on-screen joystick when the keys rest.</summary>
public class VeskPlayerNavMeshMovement2D : PlayerNavMeshMovement2D
{
    public override void MoveWASD()
    {
        if (!NetworkGuard.Client(this))
            return;
        if (Utils.AnyInputActive(world))
            return;
        MovementInput? input = world.Get<MovementInput>();
        if (input == null)
            return;
        Vector2 axes = input.axes;
        if (axes.X == 0 && axes.Y == 0)
            axes = input.mobile.joyVirtualAxis;
        MoveByAxes(axes);
    }
}
