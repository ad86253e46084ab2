using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The drag in progress of one world's interface: at most one dragged icon at a time. A slot that is
/// hidden or destroyed while its icon is dragged never gets its end of the drag, so the icon is
/// removed here at the end of that frame.
/// </summary>
public sealed class UIDragAndDrop : IWorldSystem
{
    /// <summary>The icon following the pointer, or none.</summary>
    public Widget? currentlyDragged { get; private set; }

    /// <summary>The slot the icon was taken from, or none.</summary>
    public UIDragAndDropable? source { get; private set; }

    /// <summary>The world's drag state, made on first use.</summary>
    public static UIDragAndDrop Of(World world) => world.Get<UIDragAndDrop>() ?? world.Register(new UIDragAndDrop());

    internal void Begin(Widget dragee, UIDragAndDropable from)
    {
        Clear();
        currentlyDragged = dragee;
        source = from;
    }

    /// <summary>Removes the dragged icon, if any.</summary>
    public void Clear()
    {
        currentlyDragged?.Destroy();
        currentlyDragged = null;
        source = null;
    }

    void IWorldSystem.OnLateUpdate(World world)
    {
        if (currentlyDragged != null && (source == null || source.isDestroyed || !source.activeInHierarchy))
            Clear();
    }
}
