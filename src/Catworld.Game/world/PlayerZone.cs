using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game.WorldMap;

/// <summary>
/// An area of the map that acts when something enters or leaves its trigger collider. Each kind decides
/// whom it cares about; the base only forwards the other collider.
/// </summary>
public abstract class PlayerZone : Component
{
    /// <summary>Fill colour when the area is drawn for authoring; no run-time role.</summary>
    public Color fillColor = new(0, 1, 0, 0.25f);

    /// <summary>Outline colour when the area is drawn for authoring; no run-time role.</summary>
    public Color outlineColor = new(0, 1, 0, 1);

    public abstract void OnEnter(Collider2D collider);

    public abstract void OnExit(Collider2D collider);

    protected override void OnTriggerEnter2D(Collider2D other) => OnEnter(other);

    protected override void OnTriggerExit2D(Collider2D other) => OnExit(other);
}
