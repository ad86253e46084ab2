using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game.WorldMap;

/// <summary>
/// Hides scene layers (roofs, canopies) while something is inside. Any collider counts, monsters
/// included, so a creature walking under a roof lifts it as a player would.
/// </summary>
public class HideLayerZone : PlayerZone
{
    /// <summary>The scene objects switched off while something is inside.</summary>
    public List<GameObject> Layers = [];

    public override void OnEnter(Collider2D collider)
    {
        foreach (GameObject layer in Layers)
            layer.SetActive(false);
    }

    public override void OnExit(Collider2D collider)
    {
        foreach (GameObject layer in Layers)
            layer.SetActive(true);
    }
}
