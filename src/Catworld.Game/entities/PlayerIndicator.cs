using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>
/// The player's one selection marker (client side): on the ground where the player clicked to walk, or
/// attached to the selected entity. Made from the template on first use and reused afterwards.
/// </summary>
public class PlayerIndicator : Component
{
    /// <summary>What the marker looks like.</summary>
    public Template? indicatorTemplate;

    /// <summary>The current marker, or none.</summary>
    public GameObject? indicator;

    // a marker that went with its destroyed parent counts as none
    private bool HasMarker => indicator != null && !indicator.isDestroyed;

    private GameObject? Ensure()
    {
        if (HasMarker)
            return indicator;
        indicator = null;
        if (indicatorTemplate == null)
            return null;
        indicator = world.Instantiate(indicatorTemplate, transform.position);
        return indicator;
    }

    /// <summary>Attaches the marker to the selected entity so that it follows it.</summary>
    public void SetViaParent(Transform2D parent)
    {
        GameObject? marker = Ensure();
        if (marker == null)
            return;
        marker.SetParent(parent.gameObject, worldPositionStays: true);
        marker.transform.position = parent.position;
    }

    /// <summary>Puts the marker on the ground at a point, detached from anything.</summary>
    public void SetViaPosition(Vector2 position)
    {
        GameObject? marker = Ensure();
        if (marker == null)
            return;
        marker.SetParent(null, worldPositionStays: true);
        marker.transform.position = position;
        marker.transform.z = 0f;
    }

    /// <summary>Removes a ground marker; a marker on a selected entity stays.</summary>
    public void ClearIfNoParent()
    {
        if (HasMarker && indicator!.parent == null)
            Clear();
    }

    public void Clear()
    {
        if (HasMarker)
            world.Destroy(indicator!);
        indicator = null;
    }

    protected override void OnDestroy()
    {
        Clear();
    }
}
