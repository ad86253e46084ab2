using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// A player window or heads-up element. Panels keep no game state: every frame they read the local
/// player and fill their widgets from it, and only the user's clicks send its commands. Without a local
/// player the panel is hidden; a hidden panel reads nothing.
/// </summary>
public abstract class UIPanel : Component
{
    /// <summary>The widget shown or hidden as a whole.</summary>
    public Widget? panel;

    /// <summary>The key that shows and hides the panel; <see cref="Key.None"/> for panels without one.</summary>
    public Key hotKey = Key.None;

    protected override void Update()
    {
        if (panel == null)
            return;
        Player? player = UIUtils.GetLocalPlayer(world);
        if (player == null)
        {
            panel.SetActive(false);
            return;
        }
        // typing a letter into a text field never opens or closes a window
        if (hotKey != Key.None && world.Get<InputState>()?.GetKeyDown(hotKey) == true && !UIUtils.AnyInputActive(world))
            panel.SetActive(!panel.activeSelf);
        Opened(player, panel.activeSelf);
        if (!panel.activeSelf)
            return;
        Refresh(player);
    }

    /// <summary>Told each frame, shown or hidden, whether the panel is open; for what runs exactly while it is.</summary>
    protected virtual void Opened(Player player, bool open)
    {
    }

    /// <summary>
    /// Fills the shown panel from the player's current state and binds every control's handler anew
    /// (with <c>SetListener</c>), so a click acts on this frame's values.
    /// </summary>
    protected abstract void Refresh(Player player);
}
