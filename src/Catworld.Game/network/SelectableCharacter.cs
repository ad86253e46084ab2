using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Engine.UI;

namespace Catworld.Game.Network;

/// <summary>
/// Marks a lobby preview: a press on its collider chooses the character at <see cref="index"/>, and its
/// name is drawn bold while it is the chosen one.
/// </summary>
public class SelectableCharacter : Component
{
    public int index = -1;

    /// <summary>Whether the preview's name is drawn bold: exactly while the manager's choice is this preview.</summary>
    public bool nameBold { get; private set; }

    /// <summary>The manager of the lobby this preview stands in.</summary>
    protected NetworkManagerMMO? manager => world.Get<NetworkManagerMMO>();

    protected override void Update()
    {
        if (manager is { } m && PressedOnCollider())
            m.selection = index;
    }

    // after every preview has seen the clicks of the frame, so a new choice moves the bold name at once
    protected override void LateUpdate()
    {
        nameBold = manager is { } m && m.selection == index;
    }

    /// <summary>
    /// True in the frame the left button went down on this preview's collider, as the world's canvas
    /// camera shows it; a press on a widget of the interface is no press on the world.
    /// </summary>
    protected bool PressedOnCollider()
    {
        InputState? input = world.Get<InputState>();
        Canvas? canvas = world.Get<Canvas>();
        if (input == null || !input.GetMouseButtonDown(PointerButton.Left) || canvas?.camera is not { } camera)
            return false;
        if (canvas.Raycast(input.mousePosition) != null)
            return false;
        System.Numerics.Vector2 point = camera.ScreenToWorld(input.mousePosition, canvas.screenSize);
        Collider2D? collider = GetComponent<Collider2D>();
        return collider is { enabled: true } && collider.OverlapPoint(point);
    }
}
