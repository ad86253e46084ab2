using Catworld.Game.Entities;

namespace Catworld.Game.Network;

/// <summary>The game's lobby preview: besides the bold name, the chosen preview carries the player's selection marker.</summary>
public class VeskSelectableCharacter : SelectableCharacter
{
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (GetComponent<PlayerIndicator>() is not { } indicator)
            return;
        if (nameBold)
            indicator.SetViaParent(transform);
        else
            indicator.Clear();
    }
}
