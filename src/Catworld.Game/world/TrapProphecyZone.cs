using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game.WorldMap;

/// <summary>A wider area around a trap in which the devout are warned before they step into it.</summary>
public class TrapProphecyZone : Component
{
    /// <summary>The trap this area warns of.</summary>
    public TrapZone? trapZone;

    protected override void OnTriggerEnter2D(Collider2D other) => trapZone?.OnProphecyEnter2D(other);
}
