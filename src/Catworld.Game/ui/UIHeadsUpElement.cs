using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// A heads-up element (health bar, experience bar, portrait, party bars): no hot key; every frame it
/// is shown and refreshed while there is a local player and its own condition holds, and hidden otherwise.
/// </summary>
public abstract class UIHeadsUpElement : Component
{
    /// <summary>The widget shown or hidden as a whole.</summary>
    public Widget? panel;

    protected override void Update()
    {
        if (panel == null)
            return;
        Player? player = UIUtils.GetLocalPlayer(world);
        bool shown = player != null && IsShownFor(player);
        panel.SetActive(shown);
        if (shown)
            Refresh(player!);
    }

    /// <summary>The element's own condition (a party bar needs a party); true when it has none.</summary>
    protected virtual bool IsShownFor(Player player) => true;

    /// <summary>Fills the element from the player's current state.</summary>
    protected abstract void Refresh(Player player);
}
