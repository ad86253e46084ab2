namespace Catworld.Game.WorldMap;

/// <summary>An interactable area whose trigger is a circle (a trigger <see cref="Catworld.Engine.Physics.CircleCollider2D"/> on the object).</summary>
public class Zef_InteractableAreaSphere : Zef_InteractableArea
{
}
