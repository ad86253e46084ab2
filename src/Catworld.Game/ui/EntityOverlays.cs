using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>A marker of the object that holds an entity's name and status overlays; it does nothing itself.</summary>
public class EntityOverlays : Component
{
}
