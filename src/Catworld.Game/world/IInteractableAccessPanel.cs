namespace Catworld.Game.WorldMap;

/// <summary>The client's access panel as the interactables reach it; the panel registers itself with its world.</summary>
public interface IInteractableAccessPanel
{
    /// <summary>Fills and opens the panel for the interactable.</summary>
    void Show(Zef_Interactable interactable);

    void Hide();
}
