using Catworld.Engine.Core;

namespace Catworld.Engine.Physics;

/// <summary>Base of the 2D colliders: a shape on its object's layer, solid or a trigger.</summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool isTrigger;
}
