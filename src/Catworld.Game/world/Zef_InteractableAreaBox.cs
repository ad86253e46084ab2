namespace Catworld.Game.WorldMap;

/// <summary>An interactable area whose trigger is a box (a trigger <see cref="Catworld.Engine.Physics.BoxCollider2D"/> on the object).</summary>
public class Zef_InteractableAreaBox : Zef_InteractableArea
{
}
