using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// The window's input as a client world's game sees it. Each frame the front end calls
/// <see cref="Fill"/>, which writes the world's <see cref="MovementInput"/>: the movement keys, the
/// pointer (mouse button 0 or a single tap) turned into a world point through the camera, the touch
/// count, and whether the pointer is over the interface or a text field has the keyboard. Early in the
/// world's next frame a press on an entity's collider is that entity's click (its selection, or on the
/// current target the interaction); a press on the ground is left to the player's click-to-move.
/// </summary>
public sealed class WorldPointer : IWorldSystem
{
    private readonly World _world;

    private WorldPointer(World world)
    {
        _world = world;
        movement = world.Get<MovementInput>() ?? world.Register(new MovementInput());
    }

    /// <summary>The world's pointer, registered with its <see cref="MovementInput"/> on first use.</summary>
    public static WorldPointer Of(World world) => world.Get<WorldPointer>() ?? world.Register(new WorldPointer(world));

    /// <summary>After the network has brought this frame's state in.</summary>
    public int Order => 100;

    public MovementInput movement { get; }

    /// <summary>
    /// Set by the composition when the pointer is over an interface it draws itself; the world's
    /// registered <see cref="Canvas"/> is asked as well.
    /// </summary>
    public bool pointerOverUserInterface { get; set; }

    /// <summary>Set by the composition when one of its text fields has the keyboard; the world's canvas is asked as well.</summary>
    public bool textInputFocused { get; set; }

    /// <summary>Writes this frame's input into <see cref="movement"/>, the pointer mapped through the camera.</summary>
    public void Fill(InputState input, OrthographicCamera camera, Vector2 screenSize)
    {
        MovementInput m = movement;
        m.ReadFrom(input);
        Vector2 screen = input.mousePosition;
        if (input.touchCount > 0)
        {
            screen = input.GetTouch(0).position;
            // a single tap presses like the mouse button; a finger on the joystick does not
            if (Zef_Tools.GetTouchDown(_world, input))
                m.pointerDown = true;
        }
        m.pointerWorldPosition = camera.ScreenToWorld(screen, screenSize);
        Canvas? canvas = _world.Get<Canvas>();
        m.pointerOverUserInterface = pointerOverUserInterface || canvas?.isPointerOverWidget == true;
        m.textInputFocused = textInputFocused || canvas?.anyTextFieldFocused == true;
    }

    /// <summary>Forgets the input (the world is no longer on screen): no key or press is left over.</summary>
    public void Clear()
    {
        MovementInput m = movement;
        m.rawAxes = m.axes = m.joystickAxis = Vector2.Zero;
        m.pointerDown = false;
        m.targetButton = false;
        m.touchCount = 0;
        m.pointerOverUserInterface = false;
        m.textInputFocused = false;
    }

    public void OnFrameStart(World world)
    {
        MovementInput m = movement;
        if (!m.pointerDown || m.pointerOverUserInterface || m.touchCount > 1)
            return;
        Entity? entity = EntityAt(world, m.pointerWorldPosition);
        entity?.OnClicked();
    }

    /// <summary>The entity whose collider is in front at a world point, or none (ground, walls, zones).</summary>
    public static Entity? EntityAt(World world, Vector2 point)
    {
        RaycastHit2D hit = world.Physics2D().GetRayIntersection(point);
        if (!hit)
            return null;
        Entity? entity = hit.collider!.GetComponentInParent<Entity>();
        return entity is { isDestroyed: false } ? entity : null;
    }
}
