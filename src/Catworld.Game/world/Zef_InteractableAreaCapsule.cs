namespace Catworld.Game.WorldMap;

/// <summary>An interactable area whose trigger is a capsule (a trigger <see cref="Catworld.Engine.Physics.CapsuleCollider2D"/> on the object).</summary>
public class Zef_InteractableAreaCapsule : Zef_InteractableArea
{
}
